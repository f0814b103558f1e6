"""Item, grade, chest, rod and boat names (file "itemnamestring")."""

ITEM_NAMES = """
# item types
name_item_ruby|루비|Ruby|ルビー|红宝石|紅寶石|Ruby|ทับทิม|Рубины|Rubi|Rubini|Rubis|Yakut|रूबी|Rubine|Delima|Rubíes|Rubis
name_item_gold|골드|Gold|ゴールド|金币|金幣|Vàng|ทอง|Золото|Emas|Oro|Ouro|Altın|गोल्ड|Gold|Emas|Oro|Or
name_item_cash|캐시|Cash|キャッシュ|现金|現金|Tiền mặt|เงินสด|Деньги|Uang Tunai|Contanti|Dinheiro|Nakit|नकद|Bargeld|Tunai|Dinero|Argent
name_item_rod|낚싯대|Fishing Rod|釣り竿|鱼竿|釣竿|Cần câu|คันเบ็ด|Удочка|Joran|Canna da pesca|Vara de pesca|Olta|फिशिंग रॉड|Angelrute|Joran|Caña de pescar|Canne à pêche
name_item_boat|보트|Boat|ボート|船只|船隻|Thuyền|เรือ|Лодка|Perahu|Barca|Barco|Tekne|नाव|Boot|Bot|Barco|Bateau
name_item_lurecard|루어 카드|Lure Card|ルアーカード|鱼饵卡|魚餌卡|Thẻ mồi|การ์ดเหยื่อ|Карта приманки|Kartu Umpan|Carta esca|Carta de isca|Yem kartı|ल्यूर कार्ड|Köderkarte|Kad Umpan|Carta de señuelo|Carte leurre
name_item_areacard|지역 카드|Area Card|エリアカード|区域卡|區域卡|Thẻ khu vực|การ์ดพื้นที่|Карта зоны|Kartu Area|Carta area|Carta de área|Bölge kartı|क्षेत्र कार्ड|Gebietskarte|Kad Kawasan|Carta de zona|Carte de zone
name_item_fishsizeup|대어의 미끼|Trophy Bait|大物エサ|巨物鱼饵|巨物魚餌|Mồi cá lớn|เหยื่อปลายักษ์|Трофейная наживка|Umpan Trofi|Esca trofeo|Isca troféu|Kupa yemi|ट्रॉफी चारा|Trophäenköder|Umpan Trofi|Cebo trofeo|Appât trophée
name_item_speedup|빠른 입질|Quick Bite|早アタリ|快速咬钩|快速咬鉤|Cắn câu nhanh|ปลากินเหยื่อไว|Быстрый клёв|Gigitan Cepat|Abboccata rapida|Fisgada rápida|Hızlı vuruş|क्विक बाइट|Schneller Biss|Gigitan Pantas|Picada rápida|Touche rapide
name_item_sonar|소나|Sonar|ソナー|声呐|聲納|Máy dò cá|โซนาร์|Эхолот|Sonar|Sonar|Sonar|Sonar|सोनार|Echolot|Sonar|Sonar|Sonar
name_item_luckyup|행운의 부적|Lucky Charm|幸運のお守り|幸运护符|幸運護符|Bùa may mắn|เครื่องรางนำโชค|Талисман удачи|Jimat Keberuntungan|Portafortuna|Amuleto da sorte|Şans tılsımı|भाग्यशाली ताबीज़|Glücksbringer|Azimat Tuah|Amuleto de la suerte|Porte-bonheur
name_item_multihook|멀티 훅|Multi Hook|マルチフック|多钩|多鉤|Lưỡi câu kép|เบ็ดหลายตะขอ|Мультикрючок|Kail Ganda|Amo multiplo|Anzol múltiplo|Çoklu iğne|मल्टी हुक|Mehrfachhaken|Mata Kail Berganda|Anzuelo múltiple|Hameçon multiple
name_item_chest|상자|Chest|宝箱|宝箱|寶箱|Rương|หีบ|Сундук|Peti|Forziere|Baú|Sandık|संदूक|Truhe|Peti|Cofre|Coffre
name_item_singly|단품|Single Item|単品|单品|單品|Vật phẩm lẻ|ไอเทมเดี่ยว|Отдельный товар|Item Satuan|Articolo singolo|Item avulso|Tekli ürün|एकल आइटम|Einzelartikel|Item Tunggal|Artículo suelto|Article unique
name_item_package|패키지|Package|パッケージ|礼包|禮包|Gói|แพ็กเกจ|Набор|Paket|Pacchetto|Pacote|Paket|पैकेज|Paket|Pakej|Paquete|Pack
name_item_seasonpass|시즌 패스|Season Pass|シーズンパス|赛季通行证|賽季通行證|Vé mùa|ซีซันพาส|Сезонный пропуск|Tiket Musim|Pass stagionale|Passe de temporada|Sezon bileti|सीज़न पास|Saisonpass|Pas Musim|Pase de temporada|Passe de saison
name_item_maxdistance|롱 라인|Long Line|ロングライン|加长钓线|加長釣線|Dây câu dài|สายเบ็ดยาว|Длинная леска|Senar Panjang|Lenza lunga|Linha longa|Uzun misina|लंबी डोर|Lange Schnur|Tali Pancing Panjang|Sedal largo|Ligne longue
name_item_extra_glod|추가 골드|Extra Gold|追加ゴールド|额外金币|額外金幣|Vàng thưởng thêm|ทองโบนัส|Дополнительное золото|Emas Tambahan|Oro extra|Ouro extra|Ekstra altın|अतिरिक्त गोल्ड|Bonusgold|Emas Tambahan|Oro extra|Or bonus
# lure card and fish grades
name_grade_normal|노멀|Normal|ノーマル|普通|普通|Thường|ธรรมดา|Обычная|Normal|Normale|Normal|Normal|सामान्य|Normal|Biasa|Normal|Normal
name_grade_rare|레어|Rare|レア|稀有|稀有|Hiếm|หายาก|Редкая|Langka|Rara|Rara|Nadir|दुर्लभ|Selten|Jarang|Rara|Rare
name_grade_epic|에픽|Epic|エピック|史诗|史詩|Sử thi|มหากาพย์|Эпическая|Epik|Epica|Épica|Destansı|महाकाव्य|Episch|Epik|Épica|Épique
name_grade_arcana|아르카나|Arcana|アルカナ|奥秘|奧祕|Huyền bí|อาร์คานา|Аркана|Arcana|Arcana|Arcana|Arkana|आर्काना|Arkana|Arcana|Arcana|Arcane
name_grade_legend|레전드|Legend|レジェンド|传说|傳說|Huyền thoại|ตำนาน|Легендарная|Legenda|Leggendaria|Lendária|Efsanevi|पौराणिक|Legendär|Legenda|Legendaria|Légendaire
# chest grades
name_chest_wood|나무 상자|Wooden Chest|木の宝箱|木宝箱|木寶箱|Rương gỗ|หีบไม้|Деревянный сундук|Peti Kayu|Forziere di legno|Baú de madeira|Ahşap sandık|लकड़ी का संदूक|Holztruhe|Peti Kayu|Cofre de madera|Coffre en bois
name_chest_silver|은 상자|Silver Chest|銀の宝箱|白银宝箱|白銀寶箱|Rương bạc|หีบเงิน|Серебряный сундук|Peti Perak|Forziere d'argento|Baú de prata|Gümüş sandık|चाँदी का संदूक|Silbertruhe|Peti Perak|Cofre de plata|Coffre en argent
name_chest_gold|황금 상자|Golden Chest|金の宝箱|黄金宝箱|黃金寶箱|Rương vàng|หีบทองคำ|Золотой сундук|Peti Emas|Forziere d'oro|Baú de ouro|Altın sandık|सोने का संदूक|Goldtruhe|Peti Emas|Cofre de oro|Coffre en or
name_chest_crystal|크리스털 상자|Crystal Chest|クリスタルの宝箱|水晶宝箱|水晶寶箱|Rương pha lê|หีบคริสตัล|Хрустальный сундук|Peti Kristal|Forziere di cristallo|Baú de cristal|Kristal sandık|क्रिस्टल संदूक|Kristalltruhe|Peti Kristal|Cofre de cristal|Coffre de cristal
name_chest_legend|전설의 상자|Legendary Chest|伝説の宝箱|传说宝箱|傳說寶箱|Rương huyền thoại|หีบตำนาน|Легендарный сундук|Peti Legendaris|Forziere leggendario|Baú lendário|Efsanevi sandık|पौराणिक संदूक|Legendäre Truhe|Peti Legenda|Cofre legendario|Coffre légendaire
# rods (area * 10 + model)
name_rod_11|바닷바람|Bay Breeze|ベイブリーズ|海湾微风|海灣微風|Gió Vịnh|สายลมอ่าว|Бриз залива|Angin Teluk|Brezza della baia|Brisa da baía|Körfez esintisi|खाड़ी की हवा|Buchtbrise|Bayu Teluk|Brisa de la bahía|Brise de la baie
name_rod_12|항구의 달인|Harbor Master|ハーバーマスター|港湾大师|港灣大師|Chúa tể bến cảng|เจ้าท่า|Хозяин гавани|Penguasa Pelabuhan|Signore del porto|Mestre do porto|Liman ustası|बंदरगाह का उस्ताद|Hafenmeister|Penguasa Pelabuhan|Maestro del puerto|Maître du port
name_rod_13|태양 사냥꾼|Sun Hunter|サンハンター|逐日猎手|逐日獵手|Thợ săn mặt trời|นักล่าแสงตะวัน|Солнечный охотник|Pemburu Mentari|Cacciatore del sole|Caçador do sol|Güneş avcısı|सूरज शिकारी|Sonnenjäger|Pemburu Mentari|Cazador del sol|Chasseur du soleil
name_rod_21|산호 채찍|Coral Whip|コーラルウィップ|珊瑚之鞭|珊瑚之鞭|Roi san hô|แส้ปะการัง|Коралловый хлыст|Cambuk Karang|Frusta di corallo|Chicote de coral|Mercan kamçı|मूंगा चाबुक|Korallenpeitsche|Cemeti Karang|Látigo de coral|Fouet de corail
name_rod_22|암초 수호자|Reef Ranger|リーフレンジャー|礁石游侠|礁石遊俠|Lính canh rạn san hô|ผู้พิทักษ์แนวปะการัง|Рифовый следопыт|Penjaga Karang|Ranger della barriera|Patrulheiro do recife|Resif korucusu|रीफ़ रेंजर|Riffwächter|Penjaga Terumbu|Guardián del arrecife|Rôdeur du récif
name_rod_23|석호의 여왕|Lagoon Queen|ラグーンクイーン|泻湖女王|潟湖女王|Nữ hoàng đầm phá|ราชินีลากูน|Королева лагуны|Ratu Laguna|Regina della laguna|Rainha da lagoa|Lagün kraliçesi|लैगून की रानी|Lagunenkönigin|Ratu Lagun|Reina de la laguna|Reine du lagon
name_rod_31|버들 갈대|Willow Reed|ウィローリード|柳苇|柳葦|Sậy liễu|กกต้นหลิว|Ивовая тростинка|Buluh Willow|Canna di salice|Junco de salgueiro|Söğüt kamışı|विलो रीड|Weidenrohr|Buluh Willow|Junco de sauce|Roseau de saule
name_rod_32|급류 질주자|Rapids Runner|ラピッドランナー|急流奔跑者|急流奔馳者|Tay đua thác ghềnh|นักวิ่งแก่งน้ำ|Покоритель порогов|Penakluk Jeram|Corridore delle rapide|Corredor das corredeiras|Akıntı koşucusu|धारा धावक|Stromschnellen-Läufer|Penakluk Jeram|Corredor de rápidos|Coureur des rapides
name_rod_33|안개를 부르는 자|Mist Caller|ミストコーラー|唤雾者|喚霧者|Kẻ gọi sương|ผู้เรียกหมอก|Зов тумана|Pemanggil Kabut|Richiamo della nebbia|Chamador da névoa|Sis çağıran|धुंध पुकारक|Nebelrufer|Pemanggil Kabus|Llamador de niebla|Appel de la brume
name_rod_41|서리 이빨|Frost Bite|フロストバイト|霜咬|霜咬|Vết cắn băng giá|เขี้ยวน้ำแข็ง|Морозный укус|Gigitan Beku|Morso di gelo|Mordida gélida|Ayaz ısırığı|पाले का दंश|Frostbiss|Gigitan Fros|Mordisco helado|Morsure du givre
name_rod_42|빙하의 척추|Glacier Spine|グレイシャースパイン|冰川之脊|冰川之脊|Sống lưng băng hà|กระดูกธารน้ำแข็ง|Хребет ледника|Tulang Gletser|Spina del ghiacciaio|Espinha glacial|Buzul omurgası|हिमनद रीढ़|Gletscherrückgrat|Tulang Glasier|Espina glacial|Échine du glacier
name_rod_43|오로라|Aurora|オーロラ|极光|極光|Cực quang|ออโรรา|Аврора|Aurora|Aurora|Aurora|Aurora|ऑरोरा|Polarlicht|Aurora|Aurora|Aurore
name_rod_51|폭풍 추적자|Storm Chaser|ストームチェイサー|逐暴者|逐暴者|Kẻ săn bão|นักล่าพายุ|Охотник за штормами|Pemburu Badai|Cacciatore di tempeste|Caçador de tempestades|Fırtına avcısı|तूफ़ान शिकारी|Sturmjäger|Pemburu Ribut|Cazatormentas|Chasseur de tempêtes
name_rod_52|무역풍|Trade Wind|トレードウインド|信风|信風|Gió mậu dịch|ลมค้า|Пассат|Angin Pasat|Aliseo|Vento alísio|Alize|व्यापारिक पवन|Passatwind|Angin Pasat|Viento alisio|Alizé
name_rod_53|마린 슬레이어|Marlin Slayer|マーリンスレイヤー|枪鱼杀手|旗魚殺手|Sát thủ cá cờ|นักล่ามาร์ลิน|Гроза марлинов|Pembasmi Marlin|Flagello dei marlin|Matador de marlins|Marlin avcısı|मार्लिन संहारक|Marlinbezwinger|Pembasmi Marlin|Cazador de marlines|Fléau des marlins
name_rod_61|심연의 방랑자|Abyss Walker|アビスウォーカー|深渊行者|深淵行者|Kẻ lang thang vực thẳm|ผู้เดินในห้วงลึก|Странник бездны|Penjelajah Jurang|Viandante dell'abisso|Andarilho do abismo|Uçurum gezgini|अथाह पथिक|Abgrundwanderer|Pengembara Jurang|Caminante del abismo|Marcheur des abysses
name_rod_62|수압의 한계|Pressure Point|プレッシャーポイント|压力极点|壓力極點|Điểm áp suất|จุดแรงดัน|Точка давления|Titik Tekanan|Punto di pressione|Ponto de pressão|Basınç noktası|दबाव बिंदु|Druckpunkt|Titik Tekanan|Punto de presión|Point de pression
name_rod_63|리바이어던|Leviathan|リヴァイアサン|利维坦|利維坦|Thủy quái Leviathan|เลวีอาธาน|Левиафан|Leviathan|Leviatano|Leviatã|Leviathan|लेविथान|Leviathan|Leviathan|Leviatán|Léviathan
# boats
name_boat_1|소형 보트|Dinghy|ディンギー|小艇|小艇|Xuồng nhỏ|เรือบด|Шлюпка|Sampan|Barchino|Bote|Sandal|डोंगी|Jolle|Sampan|Bote|Canot
name_boat_2|낚시 스키프|Fishing Skiff|釣り用スキフ|钓鱼小船|釣魚小舟|Thuyền câu|เรือตกปลา|Рыболовный ялик|Perahu Pancing|Barca da pesca|Esquife de pesca|Balıkçı kayığı|मछली पकड़ने की नाव|Angelboot|Perahu Memancing|Esquife de pesca|Skiff de pêche
name_boat_3|트롤선|Trawler|トロール船|拖网渔船|拖網漁船|Tàu kéo lưới|เรือประมงอวนลาก|Траулер|Kapal Pukat|Peschereccio|Traineira|Trol teknesi|ट्रॉलर|Trawler|Kapal Pukat Tunda|Pesquero de arrastre|Chalutier
name_boat_4|스포츠 크루저|Sport Cruiser|スポーツクルーザー|运动游艇|運動遊艇|Du thuyền thể thao|เรือครูซเซอร์สปอร์ต|Спортивный катер|Kapal Pesiar Sport|Cabinato sportivo|Lancha esportiva|Spor kruvazör|स्पोर्ट क्रूज़र|Sportkreuzer|Kapal Pesiar Sukan|Crucero deportivo|Croiseur sportif
name_boat_5|카타마란|Catamaran|カタマラン|双体船|雙體船|Thuyền hai thân|เรือคาตามารัน|Катамаран|Katamaran|Catamarano|Catamarã|Katamaran|कैटामरैन|Katamaran|Katamaran|Catamarán|Catamaran
name_boat_6|오션 요트|Ocean Yacht|オーシャンヨット|远洋游艇|遠洋遊艇|Du thuyền đại dương|เรือยอชต์มหาสมุทร|Океанская яхта|Yacht Samudra|Yacht oceanico|Iate oceânico|Okyanus yatı|समुद्री यॉट|Hochseeyacht|Kapal Layar Lautan|Yate oceánico|Yacht océanique
"""
