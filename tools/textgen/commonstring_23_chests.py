from entry import E

G = "Where chests come from: landed fish and won duels (the lobby's hint, the help page)"

ENTRIES = [
    E("lobby_chest_hint", G, "lobby: hint over the chest slots until the duel button is first pressed (duels open at level 3)",
      Kr="물고기를 낚고 대결에서 이겨 상자를 받으세요!", En="Catch fish and win duels to earn chests!",
      Jp="魚を釣って対戦に勝ち、宝箱をゲット！", Cn="钓鱼、赢得对决，获得宝箱！", Tw="釣魚、贏得對決，獲得寶箱！",
      Vn="Câu cá và thắng đấu để nhận rương!", Th="ตกปลาและชนะการดวลเพื่อรับหีบ!",
      Ru="Ловите рыбу и побеждайте в дуэлях ради сундуков!", Id="Tangkap ikan dan menangkan duel untuk dapat peti!",
      It="Pesca e vinci sfide per ottenere forzieri!", Pt="Pesque e vença duelos para ganhar baús!",
      Tr="Sandık için balık tut ve düello kazan!", Hi="संदूक पाने के लिए मछली पकड़ें और मुकाबले जीतें!",
      De="Fang Fische und gewinne Duelle für Truhen!", My="Tangkap ikan dan menang duel untuk dapat peti!",
      Es="¡Pesca y gana duelos para conseguir cofres!", Fr="Pêchez et gagnez des duels pour des coffres !"),
    E("tutorial_chest_page_02", G, "tutorial help popup, chest page",
      Kr="물고기를 낚으면 상자를 얻어요. 좋은 물고기일수록 더 빨리 얻고, 대결에서 이겨도 얻어요. 한 번에 하나씩 해제하고 열어서 낚싯대와 루어 카드를 얻으세요.",
      En="Landed fish win chests, a better fish sooner, and so do won duels. Unlock one at a time, then open it for rods and lure cards.",
      Jp="魚を釣ると宝箱がもらえます。良い魚ほど早く、対戦に勝ってももらえます。1つずつ解錠して開けると、ロッドやルアーカードが手に入ります。",
      Cn="钓到鱼就能获得宝箱，鱼越好来得越快，赢得对决也能获得。每次解锁一个，打开即可获得鱼竿和鱼饵卡。",
      Tw="釣到魚就能獲得寶箱，魚越好來得越快，贏得對決也能獲得。每次解鎖一個，打開即可獲得釣竿和魚餌卡。",
      Vn="Câu được cá sẽ nhận rương, cá càng tốt càng nhanh, thắng đấu cũng được rương. Mở khóa từng rương rồi mở ra để nhận cần câu và thẻ mồi.",
      Th="ตกปลาได้จะได้หีบ ปลายิ่งดียิ่งได้เร็ว ชนะการดวลก็ได้หีบเช่นกัน ปลดล็อกทีละใบแล้วเปิดเพื่อรับคันเบ็ดและการ์ดเหยื่อ",
      Ru="За пойманную рыбу дают сундуки (чем лучше рыба, тем скорее), и за победы в дуэлях тоже. Открывайте их по одному и получайте удочки и карты приманок.",
      Id="Ikan yang didapat memberi peti, ikan lebih baik lebih cepat, begitu juga menang duel. Buka kunci satu per satu, lalu buka untuk dapat joran dan kartu umpan.",
      It="I pesci catturati fanno vincere forzieri, prima se il pesce è migliore, e così le sfide vinte. Sbloccane uno alla volta, poi aprilo per canne e carte esca.",
      Pt="Peixes pescados dão baús, mais cedo se o peixe for melhor, e duelos vencidos também. Desbloqueie um por vez e abra-o para ganhar varas e cartas de isca.",
      Tr="Tuttuğun balıklar sandık kazandırır, balık ne kadar iyiyse o kadar çabuk; kazanılan düellolar da. Sandıkları tek tek aç, içinden olta ve yem kartı çıkar.",
      Hi="पकड़ी गई मछलियों से संदूक मिलते हैं, मछली जितनी अच्छी उतनी जल्दी, और मुकाबले जीतने पर भी। एक बार में एक खोलें और छड़ें व चारा कार्ड पाएँ।",
      De="Gefangene Fische bringen Truhen, bessere Fische schneller, und gewonnene Duelle ebenso. Schalte eine nach der anderen frei und öffne sie für Ruten und Köderkarten.",
      My="Ikan yang ditangkap memberi peti, ikan lebih baik lebih cepat, begitu juga menang duel. Buka kunci satu demi satu, kemudian buka untuk dapat joran dan kad umpan.",
      Es="Los peces que atrapas dan cofres, antes si el pez es mejor, y también los duelos ganados. Desbloquea uno a la vez y ábrelo para conseguir cañas y cartas de cebo.",
      Fr="Les poissons pêchés rapportent des coffres, plus vite s'ils sont beaux, et les duels gagnés aussi. Déverrouillez-en un à la fois, puis ouvrez-le pour des cannes et des cartes d'appât."),
]
