from entry import E

G = "Duel screens on the desktop (the friends room shares its number through the clipboard)"

ENTRIES = [
    E("pvp_friends_room_copied", G, "toast after a friends room was created: its number is on the clipboard; {0} = the room number",
      Kr="방 번호 {0}을(를) 복사했어요. 친구에게 보내 주세요!", En="Room number {0} copied. Send it to your friend!",
      Jp="ルーム番号{0}をコピーしました。フレンドに送ろう！", Cn="已复制房间号 {0}，发给你的好友吧！", Tw="已複製房間號 {0}，傳給你的好友吧！",
      Vn="Đã sao chép số phòng {0}. Hãy gửi cho bạn bè!", Th="คัดลอกหมายเลขห้อง {0} แล้ว ส่งให้เพื่อนเลย!",
      Ru="Номер комнаты {0} скопирован. Отправьте его другу!", Id="Nomor room {0} disalin. Kirim ke temanmu!",
      It="Numero stanza {0} copiato. Invialo al tuo amico!", Pt="Número da sala {0} copiado. Envie para seu amigo!",
      Tr="Oda numarası {0} kopyalandı. Arkadaşına gönder!", Hi="रूम नंबर {0} कॉपी हो गया। अपने दोस्त को भेजें!",
      De="Raumnummer {0} kopiert. Schick sie deinem Freund!", My="Nombor bilik {0} disalin. Hantar kepada rakan anda!",
      Es="Número de sala {0} copiado. ¡Envíaselo a tu amigo!", Fr="Numéro de salon {0} copié. Envoie-le à ton ami !"),
    E("pvp_friends_invite_copied", G, "toast after the share button: the invitation text is on the clipboard",
      Kr="초대 메시지를 복사했어요. 메신저에 붙여 넣어 보내세요.", En="Invitation copied. Paste it into a message to your friend.",
      Jp="招待メッセージをコピーしました。メッセージに貼り付けて送ろう。", Cn="已复制邀请信息，粘贴到消息里发给好友吧。",
      Tw="已複製邀請訊息，貼到訊息裡傳給好友吧。", Vn="Đã sao chép lời mời. Hãy dán vào tin nhắn gửi bạn bè.",
      Th="คัดลอกคำเชิญแล้ว วางลงในข้อความเพื่อส่งให้เพื่อน", Ru="Приглашение скопировано. Вставьте его в сообщение другу.",
      Id="Undangan disalin. Tempel ke pesan untuk temanmu.", It="Invito copiato. Incollalo in un messaggio al tuo amico.",
      Pt="Convite copiado. Cole em uma mensagem para seu amigo.", Tr="Davet kopyalandı. Arkadaşına bir mesajla yapıştır.",
      Hi="निमंत्रण कॉपी हो गया। इसे दोस्त को संदेश में पेस्ट करें।", De="Einladung kopiert. Füge sie in eine Nachricht an deinen Freund ein.",
      My="Jemputan disalin. Tampal dalam mesej kepada rakan anda.", Es="Invitación copiada. Pégala en un mensaje para tu amigo.",
      Fr="Invitation copiée. Colle-la dans un message à ton ami."),
]
