"""Fish names, one line per code; columns in the order of texts.LANGUAGES."""

FISH_NAMES = """
fish_chub_mackerel|고등어|Chub Mackerel|マサバ|鲐鱼|白腹鯖|Cá thu Nhật|ปลาซาบะ|Скумбрия|Ikan Makarel|Lanzardo|Cavala|Kolyoz|मैकेरल|Makrele|Ikan Kembung|Estornino|Maquereau espagnol
fish_sea_bass|농어|Sea Bass|スズキ|鲈鱼|鱸魚|Cá vược biển|ปลากะพง|Морской окунь|Kakap Putih|Spigola|Robalo|Levrek|सी बास|Wolfsbarsch|Ikan Siakap|Lubina|Bar
fish_flounder|광어|Flounder|ヒラメ|比目鱼|比目魚|Cá bơn|ปลาตาเดียว|Камбала|Ikan Sebelah|Passera|Linguado|Pisi balığı|फ्लाउंडर|Flunder|Ikan Sebelah|Platija|Flet
fish_red_sea_bream|참돔|Red Sea Bream|マダイ|真鲷|真鯛|Cá tráp đỏ|ปลาไทแดง|Красный пагр|Ikan Bream Merah|Pagro giapponese|Pargo-japonês|Japon mercanı|रेड सी ब्रीम|Rote Meerbrasse|Ikan Bream Merah|Pargo japonés|Pagre japonais
fish_black_sea_bream|감성돔|Black Sea Bream|クロダイ|黑鲷|黑鯛|Cá tráp đen|ปลาไทดำ|Чёрный морской карась|Ikan Bream Hitam|Tanuta|Choupa|Sarıgöz|ब्लैक सी ब्रीम|Streifenbrasse|Ikan Bream Hitam|Chopa|Griset
fish_amberjack|잿방어|Amberjack|カンパチ|琥珀鱼|紅甘|Cá cam|ปลาสำลี|Сериола|Ikan Amberjack|Ricciola|Charuteiro|Sarıkuyruk|एम्बरजैक|Bernsteinmakrele|Ikan Amberjack|Pez limón|Sériole
fish_stingray|가오리|Stingray|アカエイ|魟鱼|魟魚|Cá đuối|ปลากระเบน|Скат-хвостокол|Ikan Pari|Pastinaca|Arraia|İğneli vatoz|स्टिंगरे|Stechrochen|Ikan Pari|Pastinaca|Pastenague
fish_cobia|날쌔기|Cobia|スギ|军曹鱼|海鱺|Cá bớp|ปลาช่อนทะเล|Кобия|Ikan Gabus Laut|Cobia|Beijupirá|Kobya|कोबिया|Offiziersbarsch|Ikan Aruan Tasik|Cobia|Mafou
fish_goliath_grouper|골리앗 그루퍼|Goliath Grouper|ゴライアスグルーパー|伊塔石斑鱼|巨石斑|Cá mú khổng lồ|ปลาเก๋ายักษ์|Гигантский групер|Ikan Kerapu Raksasa|Cernia gigante|Mero|Dev orfoz|गोलियथ ग्रूपर|Goliath-Zackenbarsch|Ikan Kerapu Gergasi|Mero guasa|Mérou géant
fish_bull_shark|황소상어|Bull Shark|オオメジロザメ|公牛鲨|公牛鯊|Cá mập bò|ฉลามหัวบาตร|Бычья акула|Hiu Banteng|Squalo leuco|Tubarão-cabeça-chata|Boğa köpekbalığı|बुल शार्क|Bullenhai|Jerung Lembu|Tiburón toro|Requin bouledogue
fish_parrotfish|앵무고기|Parrotfish|ブダイ|鹦嘴鱼|鸚哥魚|Cá vẹt|ปลานกแก้ว|Рыба-попугай|Ikan Kakatua|Pesce pappagallo|Peixe-papagaio|Papağan balığı|पैरटफ़िश|Papageifisch|Ikan Bayan|Pez loro|Poisson-perroquet
fish_red_snapper|레드 스내퍼|Red Snapper|レッドスナッパー|红鲷鱼|紅笛鯛|Cá hồng|ปลากะพงแดง|Красный луциан|Ikan Kakap Merah|Lutiano rosso|Pargo-vermelho|Kırmızı mercan|रेड स्नैपर|Roter Schnapper|Ikan Merah|Pargo rojo|Vivaneau rouge
fish_triggerfish|쥐치복|Triggerfish|モンガラカワハギ|鳞鲀|炮彈魚|Cá bò|ปลาวัว|Спинорог|Ikan Pakol|Pesce balestra|Peixe-porco|Çütre balığı|ट्रिगरफ़िश|Drückerfisch|Ikan Jebong|Pez ballesta|Baliste
fish_coral_trout|붉바리|Coral Trout|スジアラ|东星斑|東星斑|Cá mú chấm|ปลาเก๋าแดง|Коралловая форель|Ikan Sunu|Trota corallina|Truta-de-coral|Mercan alabalığı|कोरल ट्राउट|Forellen-Zackenbarsch|Ikan Kerapu Bara|Trucha de coral|Mérou saumoné
fish_barracuda|바라쿠다|Barracuda|オニカマス|金梭鱼|金梭魚|Cá nhồng|ปลาสาก|Барракуда|Ikan Barakuda|Barracuda|Barracuda|Barakuda|बाराकुडा|Barrakuda|Ikan Alu-alu|Barracuda|Barracuda
fish_lionfish|쏠배감펭|Lionfish|ミノカサゴ|狮子鱼|獅子魚|Cá sư tử|ปลาสิงโต|Крылатка|Ikan Singa|Pesce scorpione|Peixe-leão|Aslan balığı|लायनफ़िश|Rotfeuerfisch|Ikan Singa|Pez león|Poisson-lion
fish_giant_trevally|자이언트 트레발리|Giant Trevally|ロウニンアジ|浪人鲹|浪人鰺|Cá khế khổng lồ|ปลาหางแข็งยักษ์|Гигантский каранкс|Ikan Kuwe Rambe|Carango gigante|Xaréu-gigante|Dev istavrit|जायंट ट्रेवली|Riesen-Stachelmakrele|Ikan Kuwe Gergasi|Jurel gigante|Carangue à grosse tête
fish_humphead_wrasse|나폴레옹피시|Humphead Wrasse|ナポレオンフィッシュ|苏眉鱼|蘇眉|Cá Napoleon|ปลานโปเลียน|Губан-Наполеон|Ikan Napoleon|Pesce napoleone|Peixe-napoleão|Napolyon balığı|हम्पहेड रैस|Napoleon-Lippfisch|Ikan Mameng|Pez Napoleón|Napoléon
fish_manta_ray|만타가오리|Manta Ray|マンタ|蝠鲼|鬼蝠魟|Cá đuối manta|ปลากระเบนราหู|Манта|Ikan Pari Manta|Manta|Raia-manta|Manta vatozu|मांटा रे|Mantarochen|Ikan Pari Manta|Mantarraya|Raie manta
fish_tiger_shark|뱀상어|Tiger Shark|イタチザメ|鼬鲨|虎鯊|Cá mập hổ|ฉลามเสือ|Тигровая акула|Hiu Macan|Squalo tigre|Tubarão-tigre|Kaplan köpekbalığı|टाइगर शार्क|Tigerhai|Jerung Harimau|Tiburón tigre|Requin-tigre
fish_rainbow_trout|무지개송어|Rainbow Trout|ニジマス|虹鳟|虹鱒|Cá hồi vân|ปลาเทราต์สายรุ้ง|Радужная форель|Ikan Trout Pelangi|Trota iridea|Truta-arco-íris|Gökkuşağı alabalığı|रेनबो ट्राउट|Regenbogenforelle|Ikan Trout Pelangi|Trucha arcoíris|Truite arc-en-ciel
fish_common_carp|잉어|Common Carp|コイ|鲤鱼|鯉魚|Cá chép|ปลาไน|Карп|Ikan Mas|Carpa|Carpa|Sazan|कॉमन कार्प|Karpfen|Ikan Kap|Carpa común|Carpe commune
fish_perch|퍼치|Perch|パーチ|河鲈|河鱸|Cá rô châu Âu|ปลาเพิร์ช|Окунь|Ikan Perch|Persico reale|Perca|Tatlı su levreği|पर्च|Flussbarsch|Ikan Perch|Perca|Perche
fish_northern_pike|강꼬치고기|Northern Pike|ノーザンパイク|白斑狗鱼|白斑狗魚|Cá chó phương Bắc|ปลาไพค์|Щука|Ikan Pike Utara|Luccio|Lúcio|Turna|नॉर्दर्न पाइक|Hecht|Ikan Pike Utara|Lucio|Brochet
fish_largemouth_bass|큰입배스|Largemouth Bass|ブラックバス|大口黑鲈|大口黑鱸|Cá vược miệng rộng|ปลาแบสปากกว้าง|Большеротый окунь|Ikan Bass Mulut Besar|Persico trota|Black bass|Büyükağızlı levrek|लार्जमाउथ बास|Forellenbarsch|Ikan Bass Mulut Besar|Lobina negra|Achigan à grande bouche
fish_zander|잔더|Zander|ザンダー|梭鲈|梭鱸|Cá zander|ปลาแซนเดอร์|Судак|Ikan Zander|Lucioperca|Lucioperca|Sudak|ज़ैंडर|Zander|Ikan Zander|Lucioperca|Sandre
fish_atlantic_salmon|대서양연어|Atlantic Salmon|タイセイヨウサケ|大西洋鲑|大西洋鮭|Cá hồi Đại Tây Dương|ปลาแซลมอนแอตแลนติก|Сёмга|Salmon Atlantik|Salmone atlantico|Salmão-do-atlântico|Atlantik somonu|अटलांटिक सैल्मन|Atlantischer Lachs|Salmon Atlantik|Salmón atlántico|Saumon atlantique
fish_beluga_sturgeon|벨루가 철갑상어|Beluga Sturgeon|オオチョウザメ|欧洲鳇|歐洲鰉|Cá tầm Beluga|ปลาสเตอร์เจียนเบลูกา|Белуга|Ikan Sturgeon Beluga|Storione beluga|Esturjão-beluga|Mersin morinası|बेलुगा स्टर्जन|Europäischer Hausen|Ikan Sturgeon Beluga|Esturión beluga|Grand esturgeon
fish_golden_mahseer|골든 마시어|Golden Mahseer|ゴールデンマーシア|黄金大鲃|黃金大鲃|Cá mahseer vàng|ปลาเวียนทอง|Золотой махсир|Ikan Dewa Emas|Mahseer dorato|Mahseer-dourado|Altın mahser|गोल्डन महसीर|Goldener Mahseer|Ikan Kelah Emas|Mahseer dorado|Mahseer doré
fish_wels_catfish|유럽메기|Wels Catfish|ヨーロッパオオナマズ|欧鲇|歐洲鯰|Cá nheo châu Âu|ปลาแคทฟิชยุโรป|Сом|Lele Wels|Siluro|Bagre-europeu|Yayın balığı|वेल्स कैटफ़िश|Wels|Ikan Keli Wels|Siluro|Silure glane
fish_atlantic_cod|대구|Atlantic Cod|タイセイヨウマダラ|大西洋鳕|大西洋鱈|Cá tuyết Đại Tây Dương|ปลาค็อดแอตแลนติก|Атлантическая треска|Ikan Kod Atlantik|Merluzzo bianco|Bacalhau|Atlantik morinası|अटलांटिक कॉड|Kabeljau|Ikan Kod Atlantik|Bacalao|Cabillaud
fish_arctic_char|북극곤들매기|Arctic Char|ホッキョクイワナ|北极红点鲑|北極紅點鮭|Cá hồi chấm Bắc Cực|ปลาชาร์อาร์กติก|Арктический голец|Ikan Char Arktik|Salmerino alpino|Salvelino-ártico|Kutup alabalığı|आर्कटिक चार|Seesaibling|Ikan Char Artik|Salvelino ártico|Omble chevalier
fish_herring|청어|Herring|ニシン|鲱鱼|鯡魚|Cá trích|ปลาเฮร์ริง|Сельдь|Ikan Haring|Aringa|Arenque|Ringa|हेरिंग|Hering|Ikan Hering|Arenque|Hareng
fish_wolffish|늑대고기|Wolffish|オオカミウオ|狼鱼|狼魚|Cá sói|ปลาหมาป่า|Зубатка|Ikan Serigala|Pesce lupo|Peixe-lobo|Kurt balığı|वुल्फ़फ़िश|Seewolf|Ikan Serigala|Pez lobo|Poisson-loup
fish_pollock|명태|Pollock|スケトウダラ|明太鱼|明太魚|Cá minh thái|ปลาพอลล็อค|Минтай|Ikan Pollock|Merluzzo dell'Alaska|Escamudo|Kömür balığı|पोलक|Seelachs|Ikan Pollock|Abadejo|Lieu
fish_greenland_turbot|그린란드 가자미|Greenland Turbot|カラスガレイ|格陵兰庸鲽|格陵蘭大比目魚|Cá bơn Greenland|ปลาเทอร์บอตกรีนแลนด์|Чёрный палтус|Ikan Turbot Greenland|Halibut nero|Alabote-da-gronelândia|Grönland kalkanı|ग्रीनलैंड टर्बोट|Schwarzer Heilbutt|Ikan Turbot Greenland|Fletán negro|Flétan noir
fish_atlantic_halibut|대서양 넙치|Atlantic Halibut|オヒョウ|大西洋庸鲽|大西洋大比目魚|Cá bơn Halibut|ปลาฮาลิบัต|Атлантический палтус|Ikan Halibut Atlantik|Ippoglosso|Alabote-do-atlântico|Atlantik halibutu|अटलांटिक हैलिबट|Weißer Heilbutt|Ikan Halibut Atlantik|Fletán atlántico|Flétan de l'Atlantique
fish_chinook_salmon|왕연어|Chinook Salmon|キングサーモン|帝王鲑|帝王鮭|Cá hồi Chinook|ปลาแซลมอนชินุก|Чавыча|Salmon Chinook|Salmone reale|Salmão-rei|Kral somonu|चिनूक सैल्मन|Königslachs|Salmon Chinook|Salmón chinook|Saumon royal
fish_antarctic_toothfish|남극이빨고기|Antarctic Toothfish|ライギョダマシ|南极犬牙鱼|南極犬牙魚|Cá răng Nam Cực|ปลาทูธฟิชแอนตาร์กติก|Антарктический клыкач|Ikan Toothfish Antartika|Austromerluzzo antartico|Marlonga-antártica|Antarktika dişbalığı|अंटार्कटिक टूथफ़िश|Antarktischer Seehecht|Ikan Toothfish Antartika|Austromerluza antártica|Légine antarctique
fish_greenland_shark|그린란드 상어|Greenland Shark|ニシオンデンザメ|小头睡鲨|格陵蘭鯊|Cá mập Greenland|ฉลามกรีนแลนด์|Гренландская полярная акула|Hiu Greenland|Squalo della Groenlandia|Tubarão-da-groenlândia|Grönland köpekbalığı|ग्रीनलैंड शार्क|Grönlandhai|Jerung Greenland|Tiburón de Groenlandia|Requin du Groenland
fish_skipjack_tuna|가다랑어|Skipjack Tuna|カツオ|鲣鱼|正鰹|Cá ngừ vằn|ปลาโอแถบ|Полосатый тунец|Ikan Cakalang|Tonnetto striato|Bonito-listrado|Çizgili orkinos|स्किपजैक टूना|Echter Bonito|Ikan Aya Kurik|Listado|Bonite à ventre rayé
fish_mahi_mahi|만새기|Mahi-Mahi|シイラ|鲯鳅|鬼頭刀|Cá nục heo cờ|ปลาอีโต้มอญ|Корифена|Ikan Lemadang|Lampuga|Dourado-do-mar|Lambuka|माही-माही|Goldmakrele|Ikan Dorado|Dorado|Coryphène
fish_flying_fish|날치|Flying Fish|トビウオ|飞鱼|飛魚|Cá chuồn|ปลานกกระจอก|Летучая рыба|Ikan Terbang|Pesce volante|Peixe-voador|Uçan balık|उड़न मछली|Fliegender Fisch|Ikan Terbang|Pez volador|Poisson volant
fish_wahoo|꼬치삼치|Wahoo|カマスサワラ|刺鲅|竹節鰆|Cá thu ngàng|ปลาวาฮู|Ваху|Ikan Tenggiri Wahoo|Acantocibio|Cavala-wahoo|Vahu balığı|वाहू|Wahoo|Ikan Tenggiri Wahoo|Peto|Thazard-bâtard
fish_yellowfin_tuna|황다랑어|Yellowfin Tuna|キハダ|黄鳍金枪鱼|黃鰭鮪|Cá ngừ vây vàng|ปลาทูน่าครีบเหลือง|Желтопёрый тунец|Ikan Tuna Sirip Kuning|Tonno pinna gialla|Atum-albacora|Sarıyüzgeçli orkinos|येलोफ़िन टूना|Gelbflossenthun|Ikan Tuna Sirip Kuning|Rabil|Thon albacore
fish_king_mackerel|왕삼치|King Mackerel|キングマッケレル|王马鲛|王馬加|Cá thu vua|ปลาอินทรีราชา|Королевская макрель|Ikan Tenggiri Raja|Sgombro reale|Cavala-rei|Kral uskumru|किंग मैकेरल|Königsmakrele|Ikan Tenggiri Raja|Carite lucio|Thazard franc
fish_sailfish|돛새치|Sailfish|バショウカジキ|旗鱼|雨傘旗魚|Cá cờ|ปลากระโทงร่ม|Парусник|Ikan Layaran|Pesce vela|Agulhão-vela|Yelken balığı|सेलफ़िश|Fächerfisch|Ikan Layaran|Pez vela|Voilier
fish_swordfish|황새치|Swordfish|メカジキ|剑鱼|劍旗魚|Cá kiếm|ปลากระโทงดาบ|Меч-рыба|Ikan Todak|Pesce spada|Espadarte|Kılıç balığı|स्वोर्डफ़िश|Schwertfisch|Ikan Todak|Pez espada|Espadon
fish_opah|붉평치|Opah|アカマンボウ|月鱼|月魚|Cá Opah|ปลาโอปาห์|Опах|Ikan Opah|Pesce re|Peixe-cravo|Opah balığı|ओपा|Gotteslachs|Ikan Opah|Pez luna real|Lampris
fish_blue_marlin|녹새치|Blue Marlin|クロカジキ|蓝枪鱼|黑皮旗魚|Cá cờ xanh|ปลากระโทงแทงน้ำเงิน|Голубой марлин|Ikan Marlin Biru|Marlin blu|Marlim-azul|Mavi marlin|ब्लू मार्लिन|Blauer Marlin|Ikan Marlin Biru|Marlín azul|Makaire bleu
fish_hake|민대구|Hake|メルルーサ|无须鳕|無鬚鱈|Cá tuyết Hake|ปลาเฮก|Хек|Ikan Hake|Nasello|Pescada|Berlam|हेक|Seehecht|Ikan Hake|Merluza|Merlu
fish_grenadier|그레나디어|Grenadier|ソコダラ|长尾鳕|長尾鱈|Cá đuôi chuột|ปลาหางหนู|Макрурус|Ikan Ekor Tikus|Granatiere|Granadeiro|Grenadiyer balığı|ग्रेनेडियर|Grenadierfisch|Ikan Ekor Tikus|Granadero|Grenadier
fish_alfonsino|금눈돔|Alfonsino|キンメダイ|红金眼鲷|紅金眼鯛|Cá mắt vàng|ปลาตาทอง|Берикс|Ikan Alfonsino|Berice rosso|Imperador|Alfonsino|अल्फ़ोंसिनो|Kaiserbarsch|Ikan Alfonsino|Alfonsino|Béryx
fish_anglerfish|아귀|Anglerfish|チョウチンアンコウ|鮟鱇|鮟鱇魚|Cá cần câu|ปลาตกเบ็ด|Удильщик|Ikan Sungut|Rana pescatrice|Tamboril|Fener balığı|एंगलरफ़िश|Seeteufel|Ikan Pemancing|Rape|Baudroie
fish_sablefish|은대구|Sablefish|ギンダラ|银鳕鱼|銀鱈|Cá tuyết than|ปลาเซเบิล|Угольная рыба|Ikan Sablefish|Merluzzo carbonaro|Peixe-carvão|Samur balığı|सेबलफ़िश|Kohlenfisch|Ikan Sablefish|Bacalao negro|Morue charbonnière
fish_chimaera|은상어|Chimaera|ギンザメ|银鲛|銀鮫|Cá mập ma|ปลาฉลามผี|Химера|Ikan Hiu Hantu|Chimera|Quimera|Tavşan balığı|काइमेरा|Seekatze|Ikan Jerung Hantu|Quimera|Chimère
fish_frilled_shark|주름상어|Frilled Shark|ラブカ|皱鳃鲨|皺鰓鯊|Cá mập mang xếp|ฉลามครุย|Плащеносная акула|Hiu Berjumbai|Squalo dal collare|Tubarão-cobra|Fırfırlı köpekbalığı|फ्रिल्ड शार्क|Kragenhai|Jerung Berjumbai|Tiburón anguila|Requin lézard
fish_giant_oarfish|산갈치|Giant Oarfish|リュウグウノツカイ|皇带鱼|皇帶魚|Cá mái chèo|ปลาออร์ฟิช|Сельдяной король|Ikan Oarfish Raksasa|Re di aringhe|Peixe-remo|Kürek balığı|ओरफ़िश|Riemenfisch|Ikan Dayung Gergasi|Pez remo|Régalec
fish_coelacanth|실러캔스|Coelacanth|シーラカンス|腔棘鱼|腔棘魚|Cá vây tay|ปลาซีลาแคนท์|Целакант|Ikan Raja Laut|Celacanto|Celacanto|Selakant|सीलाकैंथ|Quastenflosser|Ikan Coelacanth|Celacanto|Cœlacanthe
fish_giant_squid|대왕오징어|Giant Squid|ダイオウイカ|大王乌贼|大王魷|Mực ống khổng lồ|หมึกยักษ์|Гигантский кальмар|Cumi-cumi Raksasa|Calamaro gigante|Lula-gigante|Dev mürekkep balığı|विशाल स्क्विड|Riesenkalmar|Sotong Gergasi|Calamar gigante|Calmar géant
"""
