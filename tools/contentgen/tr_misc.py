"""World, area, description, rod skill, fish book and shop texts."""

MAP_NAMES = """
map_world_emerald_coast|에메랄드 해안|Emerald Coast|エメラルドコースト|翡翠海岸|翡翠海岸|Bờ biển Ngọc Lục Bảo|ชายฝั่งมรกต|Изумрудный берег|Pesisir Zamrud|Costa di Smeraldo|Costa Esmeralda|Zümrüt Kıyısı|पन्ना तट|Smaragdküste|Pantai Zamrud|Costa Esmeralda|Côte d'Émeraude
map_world_northern_wilds|북쪽 황야|Northern Wilds|北の大自然|北境荒野|北境荒野|Vùng hoang dã phương Bắc|ดินแดนป่าเหนือ|Северные дебри|Alam Liar Utara|Terre selvagge del Nord|Terras Selvagens do Norte|Kuzey Vahşi Toprakları|उत्तरी बीहड़|Wilder Norden|Belantara Utara|Tierras salvajes del norte|Terres sauvages du Nord
map_world_great_ocean|대양|Great Ocean|大海原|浩瀚大洋|浩瀚大洋|Đại dương bao la|มหาสมุทรกว้างใหญ่|Великий океан|Samudra Raya|Grande Oceano|Grande Oceano|Büyük Okyanus|महासागर|Großer Ozean|Lautan Luas|Gran Océano|Grand Océan
map_area_bay|햇살 만|Sunny Bay|サニーベイ|阳光海湾|陽光海灣|Vịnh Nắng|อ่าวแสงตะวัน|Солнечный залив|Teluk Cerah|Baia del Sole|Baía Ensolarada|Güneşli Koy|धूप वाली खाड़ी|Sonnenbucht|Teluk Cerah|Bahía Soleada|Baie ensoleillée
map_area_reef|산호초|Coral Reef|サンゴ礁|珊瑚礁|珊瑚礁|Rạn san hô|แนวปะการัง|Коралловый риф|Terumbu Karang|Barriera corallina|Recife de Coral|Mercan Resifi|प्रवाल भित्ति|Korallenriff|Terumbu Karang|Arrecife de coral|Récif de corail
map_area_river|안개 강|Misty River|霧の川|雾之河|霧之河|Sông Sương Mù|แม่น้ำสายหมอก|Туманная река|Sungai Berkabut|Fiume delle Nebbie|Rio Nebuloso|Sisli Nehir|धुंध भरी नदी|Nebelfluss|Sungai Berkabus|Río Brumoso|Rivière brumeuse
map_area_fjord|빙하 피오르|Glacier Fjord|氷河のフィヨルド|冰川峡湾|冰川峽灣|Vịnh hẹp Băng Hà|ฟยอร์ดธารน้ำแข็ง|Ледниковый фьорд|Fjord Gletser|Fiordo del Ghiacciaio|Fiorde Glacial|Buzul Fiyordu|हिमनद फ़्योर्ड|Gletscherfjord|Fjord Glasier|Fiordo glaciar|Fjord glaciaire
map_area_offshore|폭풍의 여울|Storm Banks|嵐の浅瀬|风暴浅滩|風暴淺灘|Bãi Giông Bão|แนวน้ำตื้นพายุ|Штормовые отмели|Beting Badai|Secche della Tempesta|Bancos da Tempestade|Fırtına Sığlıkları|तूफ़ानी तट|Sturmbänke|Beting Ribut|Bancos de la Tormenta|Bancs des tempêtes
map_area_trench|자정의 해구|Midnight Trench|真夜中の海溝|午夜海沟|午夜海溝|Rãnh Nửa Đêm|ร่องลึกเที่ยงคืน|Полуночная впадина|Palung Tengah Malam|Fossa di Mezzanotte|Fossa da Meia-Noite|Gece Yarısı Çukuru|आधी रात की खाई|Mitternachtsgraben|Palung Tengah Malam|Fosa de Medianoche|Fosse de minuit
"""

INFO = """
info_area_bay|항구 옆의 잔잔하고 햇살 가득한 바다. 낚시를 배우기에 딱 좋은 곳입니다.|Calm, sunny water by the harbour. The perfect place to learn the ropes.|港のそばの穏やかで日当たりのいい海。釣りの基本を覚えるのにぴったりの場所です。|港口边风平浪静、阳光明媚的海域，最适合学习钓鱼的基本功。|港口邊風平浪靜、陽光明媚的海域，最適合學習釣魚的基本功。|Vùng nước yên ả, đầy nắng cạnh bến cảng. Nơi lý tưởng để học những điều cơ bản.|น่านน้ำสงบและแดดจ้าข้างท่าเรือ เหมาะที่สุดสำหรับเรียนรู้พื้นฐานการตกปลา|Тихая солнечная вода у гавани. Идеальное место, чтобы освоить азы.|Perairan tenang dan cerah di dekat pelabuhan. Tempat sempurna untuk belajar dasar-dasarnya.|Acque calme e soleggiate vicino al porto. Il posto perfetto per imparare le basi.|Águas calmas e ensolaradas perto do porto. O lugar perfeito para aprender o básico.|Limanın yanında sakin ve güneşli sular. Temelleri öğrenmek için mükemmel bir yer.|बंदरगाह के पास शांत, धूप भरा पानी। मछली पकड़ना सीखने के लिए सबसे अच्छी जगह।|Ruhiges, sonniges Wasser am Hafen. Der perfekte Ort, um die Grundlagen zu lernen.|Perairan tenang dan cerah berhampiran pelabuhan. Tempat terbaik untuk belajar asas memancing.|Aguas tranquilas y soleadas junto al puerto. El lugar perfecto para aprender lo básico.|Des eaux calmes et ensoleillées près du port. L'endroit idéal pour apprendre les bases.
info_area_reef|빠른 산호초 물고기로 가득한 알록달록한 얕은 바다. 날카로운 산호와 더 날카로운 이빨을 조심하세요.|Colourful shallows full of fast reef fish. Mind the sharp coral and sharper teeth.|素早いリーフの魚でいっぱいのカラフルな浅瀬。鋭いサンゴと、もっと鋭い歯に注意。|五彩缤纷的浅滩，到处都是敏捷的礁石鱼。小心锋利的珊瑚和更锋利的牙齿。|五彩繽紛的淺灘，到處都是敏捷的礁石魚。小心鋒利的珊瑚和更鋒利的牙齒。|Vùng nước nông rực rỡ đầy cá rạn nhanh nhẹn. Coi chừng san hô sắc và những hàm răng còn sắc hơn.|น้ำตื้นหลากสีที่เต็มไปด้วยปลาแนวปะการังว่องไว ระวังปะการังแหลมคมและฟันที่คมยิ่งกว่า|Пёстрое мелководье, полное быстрых рифовых рыб. Берегитесь острых кораллов и ещё более острых зубов.|Perairan dangkal penuh warna dengan ikan karang yang gesit. Waspadai karang tajam dan gigi yang lebih tajam.|Fondali colorati pieni di velocissimi pesci di barriera. Attenzione ai coralli taglienti e ai denti ancora più affilati.|Águas rasas coloridas, cheias de peixes de recife velozes. Cuidado com os corais afiados e com dentes ainda mais afiados.|Hızlı resif balıklarıyla dolu rengârenk sığlıklar. Keskin mercanlara ve daha da keskin dişlere dikkat.|तेज़ रीफ़ मछलियों से भरा रंग-बिरंगा उथला पानी। नुकीले मूंगों और उनसे भी नुकीले दाँतों से सावधान।|Bunte Flachwasser voller flinker Rifffische. Vorsicht vor scharfen Korallen und noch schärferen Zähnen.|Perairan cetek berwarna-warni yang penuh ikan terumbu yang pantas. Awas karang tajam dan gigi yang lebih tajam.|Aguas poco profundas y coloridas llenas de rápidos peces de arrecife. Cuidado con el coral afilado y con dientes aún más afilados.|Des hauts-fonds colorés pleins de poissons de récif rapides. Attention aux coraux coupants et aux dents encore plus acérées.
info_area_river|아침 안개에 싸인 차가운 강. 힘센 민물 물고기들의 보금자리입니다.|A cold river wrapped in morning mist, home to strong freshwater fighters.|朝霧に包まれた冷たい川。力強い淡水の猛者たちが棲んでいます。|笼罩在晨雾中的冰冷河流，栖息着力大无穷的淡水鱼。|籠罩在晨霧中的冰冷河流，棲息著力大無窮的淡水魚。|Dòng sông lạnh giá chìm trong sương sớm, nơi sinh sống của những chiến binh nước ngọt mạnh mẽ.|แม่น้ำเย็นเยียบที่ปกคลุมด้วยหมอกยามเช้า บ้านของนักสู้น้ำจืดผู้แข็งแกร่ง|Холодная река в утреннем тумане — дом сильных пресноводных бойцов.|Sungai dingin yang diselimuti kabut pagi, rumah bagi petarung air tawar yang kuat.|Un fiume freddo avvolto nella nebbia del mattino, casa di forti combattenti d'acqua dolce.|Um rio gelado envolto na névoa da manhã, lar de fortes lutadores de água doce.|Sabah sisine bürünmüş soğuk bir nehir; güçlü tatlı su savaşçılarının yuvası.|सुबह की धुंध में लिपटी एक ठंडी नदी, ताकतवर मीठे पानी की मछलियों का घर।|Ein kalter Fluss im Morgennebel, Heimat kräftiger Süßwasserkämpfer.|Sungai sejuk yang diselubungi kabus pagi, rumah bagi pejuang air tawar yang kuat.|Un río frío envuelto en la niebla de la mañana, hogar de fuertes luchadores de agua dulce.|Une rivière froide enveloppée de brume matinale, repaire de puissants combattants d'eau douce.
info_area_fjord|빙하 사이의 얼음장 같은 바다. 이곳의 물고기는 강인하고 끈질기며 무겁습니다.|Icy water between glaciers. The fish here are tough, patient and heavy.|氷河に挟まれた凍てつく海。ここの魚はタフで粘り強く、そして重い。|冰川之间的冰冷海水。这里的鱼坚韧、耐心而且沉重。|冰川之間的冰冷海水。這裡的魚堅韌、耐心而且沉重。|Làn nước băng giá giữa những dòng sông băng. Cá ở đây dai sức, kiên nhẫn và rất nặng.|น้ำเย็นจัดระหว่างธารน้ำแข็ง ปลาที่นี่ทั้งอึด อดทน และหนักมาก|Ледяная вода между ледниками. Рыба здесь выносливая, терпеливая и тяжёлая.|Air sedingin es di antara gletser. Ikan di sini tangguh, sabar, dan berat.|Acque gelide tra i ghiacciai. Qui i pesci sono tenaci, pazienti e pesanti.|Águas geladas entre geleiras. Os peixes daqui são resistentes, pacientes e pesados.|Buzullar arasında buz gibi sular. Buradaki balıklar dayanıklı, sabırlı ve ağırdır.|हिमनदों के बीच बर्फ़ीला पानी। यहाँ की मछलियाँ मज़बूत, धैर्यवान और भारी हैं।|Eisiges Wasser zwischen Gletschern. Die Fische hier sind zäh, geduldig und schwer.|Air sedingin ais di antara glasier. Ikan di sini tegar, sabar dan berat.|Aguas heladas entre glaciares. Aquí los peces son duros, pacientes y pesados.|Des eaux glacées entre les glaciers. Ici, les poissons sont coriaces, patients et lourds.
info_area_offshore|폭풍이 몰아치는 넓은 바다. 빠른 대양의 사냥꾼들이 파도 위로 뛰어오릅니다.|Open sea where storms roll in. Fast ocean hunters leap from the waves.|嵐が押し寄せる外洋。速い海のハンターが波間から跳び上がります。|风暴来袭的开阔海域，迅猛的海洋猎手跃出浪尖。|風暴來襲的開闊海域，迅猛的海洋獵手躍出浪尖。|Biển khơi nơi những cơn bão ập đến. Những thợ săn đại dương nhanh nhẹn nhảy vọt khỏi sóng.|ทะเลเปิดที่พายุโหมกระหน่ำ นักล่าแห่งมหาสมุทรผู้ว่องไวกระโจนขึ้นจากคลื่น|Открытое море, где бушуют шторма. Быстрые океанские охотники выпрыгивают из волн.|Laut lepas tempat badai datang. Pemburu samudra yang cepat melompat dari ombak.|Mare aperto dove arrivano le tempeste. Veloci predatori oceanici saltano fuori dalle onde.|Mar aberto onde as tempestades chegam. Caçadores velozes do oceano saltam das ondas.|Fırtınaların geldiği açık deniz. Hızlı okyanus avcıları dalgaların üzerinden sıçrar.|खुला समुद्र जहाँ तूफ़ान आते हैं। तेज़ समुद्री शिकारी लहरों से उछलते हैं।|Offene See, über die Stürme ziehen. Schnelle Jäger des Ozeans springen aus den Wellen.|Laut terbuka tempat ribut melanda. Pemburu lautan yang pantas melompat dari ombak.|Mar abierto donde llegan las tormentas. Veloces cazadores oceánicos saltan entre las olas.|La haute mer, là où éclatent les tempêtes. De rapides chasseurs océaniques bondissent hors des vagues.
info_area_trench|고대 생물이 사는 칠흑 같은 심해. 최고의 낚시꾼만이 돌아올 수 있습니다.|Pitch-black depths where ancient creatures dwell. Only the best anglers return.|太古の生き物が棲む漆黒の深海。戻ってこられるのは一流の釣り人だけ。|远古生物栖息的漆黑深渊，只有最顶尖的钓手才能满载而归。|遠古生物棲息的漆黑深淵，只有最頂尖的釣手才能滿載而歸。|Vực sâu tối đen nơi những sinh vật cổ đại trú ngụ. Chỉ những cần thủ giỏi nhất mới trở về.|ห้วงลึกมืดมิดที่สิ่งมีชีวิตโบราณอาศัยอยู่ มีเพียงนักตกปลาฝีมือดีที่สุดเท่านั้นที่กลับมาได้|Кромешная тьма глубин, где обитают древние создания. Возвращаются только лучшие рыболовы.|Kedalaman gelap gulita tempat makhluk purba tinggal. Hanya pemancing terbaik yang kembali.|Abissi neri come la pece, dimora di creature antiche. Solo i pescatori migliori tornano.|Profundezas escuras como breu onde vivem criaturas antigas. Só os melhores pescadores voltam.|Kadim yaratıkların yaşadığı zifiri karanlık derinlikler. Yalnızca en iyi balıkçılar geri döner.|घोर अंधेरी गहराइयाँ जहाँ प्राचीन जीव रहते हैं। केवल सबसे अच्छे मछुआरे ही लौटते हैं।|Pechschwarze Tiefen, in denen uralte Kreaturen hausen. Nur die besten Angler kehren zurück.|Kedalaman gelap-gelita tempat makhluk purba tinggal. Hanya pemancing terbaik yang pulang.|Profundidades negras como la noche donde habitan criaturas antiguas. Solo los mejores pescadores regresan.|Des abysses d'un noir d'encre peuplés de créatures anciennes. Seuls les meilleurs pêcheurs en reviennent.
info_areacard|이 지역의 모든 물고기를 유인합니다. 강화하면 더 큰 물고기를 만날 수 있습니다.|Attracts every fish of this area. Upgrade it to meet bigger fish.|このエリアのすべての魚を引き寄せます。強化するとより大きな魚に出会えます。|吸引本区域的所有鱼类。升级后可以遇到更大的鱼。|吸引本區域的所有魚類。升級後可以遇到更大的魚。|Thu hút mọi loài cá trong khu vực này. Nâng cấp để gặp những con cá lớn hơn.|ดึงดูดปลาทุกชนิดในพื้นที่นี้ อัปเกรดเพื่อพบกับปลาที่ใหญ่ขึ้น|Привлекает любую рыбу этой зоны. Улучшайте карту, чтобы встречать рыбу крупнее.|Menarik semua ikan di area ini. Tingkatkan untuk bertemu ikan yang lebih besar.|Attira tutti i pesci di questa zona. Potenziala per incontrare pesci più grandi.|Atrai todos os peixes desta área. Melhore-a para encontrar peixes maiores.|Bu bölgedeki tüm balıkları çeker. Daha büyük balıklarla karşılaşmak için yükselt.|इस क्षेत्र की सभी मछलियों को आकर्षित करता है। बड़ी मछलियों के लिए इसे अपग्रेड करें।|Lockt alle Fische dieses Gebiets an. Verbessere sie, um größere Fische zu treffen.|Menarik semua ikan di kawasan ini. Naik tarafkan untuk bertemu ikan yang lebih besar.|Atrae a todos los peces de esta zona. Mejórala para encontrar peces más grandes.|Attire tous les poissons de cette zone. Améliorez-la pour rencontrer de plus gros poissons.
info_lurecard_normal|이 지역의 흔한 물고기를 유인합니다. 강화하면 더 큰 물고기를 잡을 수 있습니다.|Attracts a common fish of this area. Upgrade it to catch bigger ones.|このエリアの身近な魚を引き寄せます。強化するとより大きな魚が釣れます。|吸引本区域的常见鱼。升级后可以钓到更大的鱼。|吸引本區域的常見魚。升級後可以釣到更大的魚。|Thu hút một loài cá phổ biến của khu vực. Nâng cấp để câu được cá lớn hơn.|ดึงดูดปลาทั่วไปของพื้นที่นี้ อัปเกรดเพื่อตกปลาที่ใหญ่ขึ้น|Привлекает обычную рыбу этой зоны. Улучшайте карту, чтобы ловить рыбу крупнее.|Menarik ikan biasa di area ini. Tingkatkan untuk menangkap yang lebih besar.|Attira un pesce comune di questa zona. Potenziala per catturarne di più grandi.|Atrai um peixe comum desta área. Melhore-a para pegar peixes maiores.|Bu bölgenin yaygın bir balığını çeker. Daha büyüklerini yakalamak için yükselt.|इस क्षेत्र की एक आम मछली को आकर्षित करता है। बड़ी मछली पकड़ने के लिए इसे अपग्रेड करें।|Lockt einen häufigen Fisch dieses Gebiets an. Verbessere sie, um größere zu fangen.|Menarik ikan biasa di kawasan ini. Naik tarafkan untuk menangkap yang lebih besar.|Atrae a un pez común de esta zona. Mejórala para pescar ejemplares más grandes.|Attire un poisson commun de cette zone. Améliorez-la pour en pêcher de plus gros.
info_lurecard_rare|점프하고 잠수하는 희귀한 물고기를 유인합니다. 뛰어오를 때 스와이프하세요!|Attracts a rare fish that jumps and dives. Swipe when it leaps!|ジャンプしたり潜ったりするレアな魚を引き寄せます。跳ねたらスワイプ！|吸引会跳跃和下潜的稀有鱼。它跃起时快速滑动！|吸引會跳躍和下潛的稀有魚。牠躍起時快速滑動！|Thu hút một loài cá hiếm biết nhảy và lặn. Vuốt ngay khi nó nhảy lên!|ดึงดูดปลาหายากที่ชอบกระโดดและดำน้ำ ปัดทันทีเมื่อมันกระโดด!|Привлекает редкую рыбу, которая прыгает и ныряет. Проведите пальцем, когда она выпрыгнет!|Menarik ikan langka yang melompat dan menyelam. Geser saat ia melompat!|Attira un pesce raro che salta e si immerge. Scorri quando salta!|Atrai um peixe raro que salta e mergulha. Deslize quando ele pular!|Zıplayan ve dalan nadir bir balığı çeker. Sıçradığında kaydır!|उछलने और गोता लगाने वाली दुर्लभ मछली को आकर्षित करता है। उछलते ही स्वाइप करें!|Lockt einen seltenen Fisch an, der springt und abtaucht. Wische, wenn er springt!|Menarik ikan jarang yang melompat dan menyelam. Leret apabila ia melompat!|Atrae a un pez raro que salta y se sumerge. ¡Desliza cuando salte!|Attire un poisson rare qui saute et plonge. Balayez quand il bondit !
info_lurecard_epic|바늘을 훔치려 드는 에픽 물고기를 유인합니다. 방심하지 마세요!|Attracts an epic fish that tries to steal your hook. Stay alert!|針を奪おうとするエピックな魚を引き寄せます。油断は禁物！|吸引会试图偷走鱼钩的史诗鱼。保持警惕！|吸引會試圖偷走魚鉤的史詩魚。保持警覺！|Thu hút một loài cá sử thi luôn tìm cách cướp lưỡi câu. Hãy cảnh giác!|ดึงดูดปลามหากาพย์ที่พยายามขโมยตะขอของคุณ อย่าประมาท!|Привлекает эпическую рыбу, которая пытается украсть крючок. Будьте начеку!|Menarik ikan epik yang mencoba mencuri kailmu. Tetap waspada!|Attira un pesce epico che prova a rubarti l'amo. Stai all'erta!|Atrai um peixe épico que tenta roubar seu anzol. Fique atento!|Oltanı çalmaya çalışan destansı bir balığı çeker. Dikkatli ol!|आपका काँटा चुराने की कोशिश करने वाली महाकाव्य मछली को आकर्षित करता है। सतर्क रहें!|Lockt einen epischen Fisch an, der deinen Haken stehlen will. Bleib wachsam!|Menarik ikan epik yang cuba mencuri mata kail anda. Sentiasa berwaspada!|Atrae a un pez épico que intenta robarte el anzuelo. ¡Mantente alerta!|Attire un poisson épique qui tente de voler votre hameçon. Restez vigilant !
info_lurecard_arcana|신비로운 아르카나 물고기를 유인합니다. 바다의 온갖 수법을 알고 있습니다.|Attracts a mysterious arcana fish. It knows every trick in the sea.|神秘的なアルカナの魚を引き寄せます。海のあらゆる手を知り尽くしています。|吸引神秘的奥秘鱼。它精通大海中的一切花招。|吸引神祕的奧祕魚。牠精通大海中的一切花招。|Thu hút một loài cá huyền bí. Nó biết mọi mánh khóe dưới biển.|ดึงดูดปลาอาร์คานาลึกลับ มันรู้ทุกกลเม็ดในท้องทะเล|Привлекает таинственную рыбу арканы. Она знает все уловки моря.|Menarik ikan arcana yang misterius. Ia tahu semua trik di lautan.|Attira un misterioso pesce arcano. Conosce ogni trucco del mare.|Atrai um misterioso peixe arcano. Ele conhece todos os truques do mar.|Gizemli bir arkana balığını çeker. Denizdeki her numarayı bilir.|एक रहस्यमयी आर्काना मछली को आकर्षित करता है। यह समुद्र की हर चाल जानती है।|Lockt einen geheimnisvollen Arkana-Fisch an. Er kennt jeden Trick des Meeres.|Menarik ikan arcana yang misteri. Ia tahu setiap helah di lautan.|Atrae a un misterioso pez arcano. Conoce todos los trucos del mar.|Attire un mystérieux poisson arcane. Il connaît toutes les ruses de la mer.
info_lurecard_legend|이 지역의 전설적인 지배자를 유인합니다. 가장 강한 낚싯대를 준비하세요.|Attracts the legendary ruler of this area. Bring your strongest rod.|このエリアに君臨する伝説の主を引き寄せます。最強の竿で挑みましょう。|吸引本区域的传说霸主。带上你最强的鱼竿吧。|吸引本區域的傳說霸主。帶上你最強的釣竿吧。|Thu hút chúa tể huyền thoại của khu vực này. Hãy mang theo cần câu mạnh nhất.|ดึงดูดเจ้าแห่งตำนานของพื้นที่นี้ เตรียมคันเบ็ดที่แข็งแกร่งที่สุดของคุณไว้|Привлекает легендарного владыку этой зоны. Возьмите свою самую сильную удочку.|Menarik penguasa legendaris area ini. Bawa joran terkuatmu.|Attira il leggendario signore di questa zona. Porta la tua canna più forte.|Atrai o lendário senhor desta área. Traga sua vara mais forte.|Bu bölgenin efsanevi hükümdarını çeker. En güçlü oltanı getir.|इस क्षेत्र के पौराणिक शासक को आकर्षित करता है। अपनी सबसे मज़बूत रॉड लेकर आएँ।|Lockt den legendären Herrscher dieses Gebiets an. Nimm deine stärkste Rute mit.|Menarik penguasa legenda kawasan ini. Bawa joran paling kuat anda.|Atrae al legendario señor de esta zona. Trae tu caña más fuerte.|Attire le légendaire maître de cette zone. Apportez votre canne la plus solide.
info_buff_fishsizeup|낚아 올린 물고기가 더 커집니다.|The fish you land are bigger.|釣り上げた魚が大きくなります。|钓上的鱼会更大。|釣上的魚會更大。|Cá bạn câu được sẽ to hơn.|ปลาที่คุณตกได้จะตัวใหญ่ขึ้น|Пойманная рыба становится крупнее.|Ikan yang kamu tangkap jadi lebih besar.|I pesci che catturi sono più grandi.|Os peixes que você pega ficam maiores.|Yakaladığın balıklar daha büyük olur.|आपकी पकड़ी गई मछलियाँ बड़ी होती हैं।|Gefangene Fische sind größer.|Ikan yang anda tangkap lebih besar.|Los peces que capturas son más grandes.|Les poissons que vous attrapez sont plus gros.
info_buff_speedup|캐스팅 후 물고기가 더 빨리 입질합니다.|Fish bite sooner after your cast.|キャスト後、魚が早く食いつきます。|抛竿后鱼更快咬钩。|拋竿後魚更快咬鉤。|Cá cắn câu sớm hơn sau khi quăng.|ปลากินเหยื่อเร็วขึ้นหลังเหวี่ยงเบ็ด|После заброса рыба клюёт быстрее.|Ikan menggigit lebih cepat setelah melempar.|I pesci abboccano prima dopo il lancio.|Os peixes mordem mais cedo depois do arremesso.|Atıştan sonra balıklar daha çabuk vurur.|कास्ट के बाद मछली जल्दी काटती है।|Fische beißen nach dem Auswurf schneller.|Ikan menggigit lebih cepat selepas melontar.|Los peces pican antes después del lanzamiento.|Les poissons mordent plus vite après le lancer.
info_buff_sonar|장착한 루어 카드의 물고기가 더 자주 입질합니다.|The fish of your lure card bites more often.|ルアーカードの魚がより頻繁に食いつきます。|鱼饵卡对应的鱼更常咬钩。|魚餌卡對應的魚更常咬鉤。|Cá của thẻ mồi cắn câu thường xuyên hơn.|ปลาตามการ์ดเหยื่อของคุณจะกินเหยื่อบ่อยขึ้น|Рыба с вашей карты приманки клюёт чаще.|Ikan dari kartu umpanmu lebih sering menggigit.|Il pesce della tua carta esca abbocca più spesso.|O peixe da sua carta de isca morde com mais frequência.|Yem kartındaki balık daha sık vurur.|आपके ल्यूर कार्ड की मछली अधिक बार काटती है।|Der Fisch deiner Köderkarte beißt öfter.|Ikan kad umpan anda lebih kerap menggigit.|El pez de tu carta de señuelo pica más a menudo.|Le poisson de votre carte leurre mord plus souvent.
info_buff_luckyup|릴링으로 물고기에게 주는 피해가 커집니다.|Your reeling deals more damage to the fish.|リールを巻いたときのダメージが上がります。|收线时对鱼造成的伤害提高。|收線時對魚造成的傷害提高。|Thu dây gây nhiều sát thương hơn cho cá.|การม้วนสายสร้างความเสียหายต่อปลามากขึ้น|Подмотка наносит рыбе больше урона.|Menggulung senar memberi lebih banyak kerusakan pada ikan.|Il recupero infligge più danni al pesce.|Recolher a linha causa mais dano ao peixe.|Makarayı sarmak balığa daha fazla hasar verir.|रील करने से मछली को ज़्यादा नुकसान होता है।|Das Einholen fügt dem Fisch mehr Schaden zu.|Menggulung tali memberi lebih banyak kerosakan kepada ikan.|Recoger el sedal causa más daño al pez.|Le moulinet inflige plus de dégâts au poisson.
info_buff_multihook|잡은 물고기가 두 배로 계산됩니다.|Your catch counts twice.|釣った魚が2倍になります。|渔获按双倍计算。|漁獲按雙倍計算。|Mẻ cá của bạn được tính gấp đôi.|ปลาที่จับได้นับเป็นสองเท่า|Улов засчитывается вдвойне.|Tangkapanmu dihitung dua kali lipat.|La tua cattura vale il doppio.|Sua captura conta em dobro.|Avın iki kat sayılır.|आपकी पकड़ दोगुनी गिनी जाती है।|Dein Fang zählt doppelt.|Tangkapan anda dikira dua kali ganda.|Tu captura cuenta doble.|Votre prise compte double.
"""

# Rod skill texts, built from per-language phrases: the grade words of each language for
# Normal, Rare, Epic, Arcana and "all", and one pattern per effect (size, damage, sell).
_SKILL_LANG = {
    "Kr": (["노멀 물고기", "레어 물고기", "에픽 물고기", "아르카나 물고기", "모든 물고기"],
           "{g} 크기 +{v}%", "{g} 피해 +{v}%", "{g} 판매가 +{v}%"),
    "En": (["Normal fish", "Rare fish", "Epic fish", "Arcana fish", "All fish"],
           "{g} size +{v}%", "{g} damage +{v}%", "{g} sell price +{v}%"),
    "Jp": (["ノーマルの魚", "レアの魚", "エピックの魚", "アルカナの魚", "すべての魚"],
           "{g}のサイズ +{v}%", "{g}へのダメージ +{v}%", "{g}の売値 +{v}%"),
    "Cn": (["普通鱼", "稀有鱼", "史诗鱼", "奥秘鱼", "所有鱼"],
           "{g}尺寸 +{v}%", "对{g}伤害 +{v}%", "{g}售价 +{v}%"),
    "Tw": (["普通魚", "稀有魚", "史詩魚", "奧祕魚", "所有魚"],
           "{g}尺寸 +{v}%", "對{g}傷害 +{v}%", "{g}售價 +{v}%"),
    "Vn": (["cá Thường", "cá Hiếm", "cá Sử thi", "cá Huyền bí", "mọi loại cá"],
           "Kích thước {g} +{v}%", "Sát thương lên {g} +{v}%", "Giá bán {g} +{v}%"),
    "Th": (["ปลาธรรมดา", "ปลาหายาก", "ปลามหากาพย์", "ปลาอาร์คานา", "ปลาทุกชนิด"],
           "ขนาด{g} +{v}%", "ความเสียหายต่อ{g} +{v}%", "ราคาขาย{g} +{v}%"),
    "Id": (["ikan Normal", "ikan Langka", "ikan Epik", "ikan Arcana", "semua ikan"],
           "Ukuran {g} +{v}%", "Kerusakan ke {g} +{v}%", "Harga jual {g} +{v}%"),
    "It": (["dei pesci Normali", "dei pesci Rari", "dei pesci Epici", "dei pesci Arcani", "di tutti i pesci"],
           "Taglia {g} +{v}%", None, "Prezzo di vendita {g} +{v}%"),
    "Pt": (["de peixes Normais", "de peixes Raros", "de peixes Épicos", "de peixes Arcanos", "de todos os peixes"],
           "Tamanho {g} +{v}%", None, "Preço de venda {g} +{v}%"),
    "Tr": (["Normal balıkların", "Nadir balıkların", "Destansı balıkların", "Arkana balıkların", "Tüm balıkların"],
           "{g} boyutu +%{v}", None, "{g} satış fiyatı +%{v}"),
    "Hi": (["सामान्य मछली", "दुर्लभ मछली", "महाकाव्य मछली", "आर्काना मछली", "सभी मछलियों"],
           "{g} का आकार +{v}%", "{g} पर नुकसान +{v}%", "{g} का बिक्री मूल्य +{v}%"),
    "My": (["ikan Biasa", "ikan Jarang", "ikan Epik", "ikan Arcana", "semua ikan"],
           "Saiz {g} +{v}%", "Kerosakan pada {g} +{v}%", "Harga jualan {g} +{v}%"),
    "Es": (["de peces Normales", "de peces Raros", "de peces Épicos", "de peces Arcanos", "de todos los peces"],
           "Tamaño {g} +{v}%", None, "Precio de venta {g} +{v}%"),
    "Fr": (["des poissons Normaux", "des poissons Rares", "des poissons Épiques", "des poissons Arcanes", "de tous les poissons"],
           "Taille {g} +{v} %", None, "Prix de vente {g} +{v} %"),
}
# Damage texts where the grade phrase needs another case or preposition.
_SKILL_DAMAGE = {
    "It": ["Danno ai pesci Normali +{v}%", "Danno ai pesci Rari +{v}%", "Danno ai pesci Epici +{v}%",
           "Danno ai pesci Arcani +{v}%", "Danno a tutti i pesci +{v}%"],
    "Pt": ["Dano a peixes Normais +{v}%", "Dano a peixes Raros +{v}%", "Dano a peixes Épicos +{v}%",
           "Dano a peixes Arcanos +{v}%", "Dano a todos os peixes +{v}%"],
    "Tr": ["Normal balıklara hasar +%{v}", "Nadir balıklara hasar +%{v}", "Destansı balıklara hasar +%{v}",
           "Arkana balıklara hasar +%{v}", "Tüm balıklara hasar +%{v}"],
    "Es": ["Daño a peces Normales +{v}%", "Daño a peces Raros +{v}%", "Daño a peces Épicos +{v}%",
           "Daño a peces Arcanos +{v}%", "Daño a todos los peces +{v}%"],
    "Fr": ["Dégâts aux poissons Normaux +{v} %", "Dégâts aux poissons Rares +{v} %",
           "Dégâts aux poissons Épiques +{v} %", "Dégâts aux poissons Arcanes +{v} %",
           "Dégâts à tous les poissons +{v} %"],
}
_SKILL_RU = {
    "size": ["Размер обычной рыбы +{v}%", "Размер редкой рыбы +{v}%", "Размер эпической рыбы +{v}%",
             "Размер рыбы арканы +{v}%", "Размер любой рыбы +{v}%"],
    "damage": ["Урон по обычной рыбе +{v}%", "Урон по редкой рыбе +{v}%", "Урон по эпической рыбе +{v}%",
               "Урон по рыбе арканы +{v}%", "Урон по любой рыбе +{v}%"],
    "sell": ["Цена продажи обычной рыбы +{v}%", "Цена продажи редкой рыбы +{v}%",
             "Цена продажи эпической рыбы +{v}%", "Цена продажи рыбы арканы +{v}%",
             "Цена продажи любой рыбы +{v}%"],
}
_SKILL_DE = {
    "size": ["Größe normaler Fische +{v}%", "Größe seltener Fische +{v}%", "Größe epischer Fische +{v}%",
             "Größe von Arkana-Fischen +{v}%", "Größe aller Fische +{v}%"],
    "damage": ["Schaden an normalen Fischen +{v}%", "Schaden an seltenen Fischen +{v}%",
               "Schaden an epischen Fischen +{v}%", "Schaden an Arkana-Fischen +{v}%",
               "Schaden an allen Fischen +{v}%"],
    "sell": ["Verkaufspreis normaler Fische +{v}%", "Verkaufspreis seltener Fische +{v}%",
             "Verkaufspreis epischer Fische +{v}%", "Verkaufspreis von Arkana-Fischen +{v}%",
             "Verkaufspreis aller Fische +{v}%"],
}
_SKILL_KEYS = ["normal", "rare", "epic", "arcana", "all"]
_LANG_ORDER = ["Kr", "En", "Jp", "Cn", "Tw", "Vn", "Th", "Ru", "Id", "It", "Pt", "Tr", "Hi", "De",
               "My", "Es", "Fr"]


def _skill_text(lang, effect, grade):
    if lang == "Ru":
        pattern = _SKILL_RU[effect][grade]
    elif lang == "De":
        pattern = _SKILL_DE[effect][grade]
    elif effect == "damage" and lang in _SKILL_DAMAGE:
        pattern = _SKILL_DAMAGE[lang][grade]
    else:
        words, size, damage, sell = _SKILL_LANG[lang]
        pattern = {"size": size, "damage": damage, "sell": sell}[effect]
        pattern = pattern.replace("{g}", words[grade])
        # Sentence-initial grade phrases start with a capital letter.
        pattern = pattern[0].upper() + pattern[1:]
    return pattern.replace("{v}", "{0}")


def _rod_skills():
    lines = []
    for effect in ["size", "damage", "sell"]:
        for g, key in enumerate(_SKILL_KEYS):
            code = "rodskill_%s_%s_up" % (key, effect)
            lines.append("|".join([code] + [_skill_text(lang, effect, g) for lang in _LANG_ORDER]))
    return "\n".join(lines)


ROD_SKILLS = _rod_skills()

BOOK_NAMES = """
book_name_01|일상의 조과|Everyday Catches|いつもの釣果|日常渔获|日常漁獲|Mẻ cá thường ngày|ปลาประจำวัน|Повседневный улов|Tangkapan Harian|Pescate di tutti i giorni|Pescaria do dia a dia|Günlük avlar|रोज़ की पकड़|Alltagsfänge|Tangkapan Harian|Capturas de cada día|Prises du quotidien
book_name_02|희귀한 발견|Rare Finds|珍しい獲物|稀有发现|稀有發現|Phát hiện hiếm|ของหายาก|Редкие находки|Temuan Langka|Scoperte rare|Achados raros|Nadir buluntular|दुर्लभ खोजें|Seltene Funde|Penemuan Jarang|Hallazgos raros|Trouvailles rares
book_name_03|트로피 사냥|Trophy Hunt|トロフィーハント|战利品狩猎|戰利品狩獵|Săn chiến lợi phẩm|ล่าถ้วยรางวัล|Охота за трофеями|Perburuan Trofi|Caccia al trofeo|Caça ao troféu|Kupa avı|ट्रॉफी शिकार|Trophäenjagd|Buruan Trofi|Caza de trofeos|Chasse aux trophées
book_name_04|물의 지배자|Lord of the Waters|水の主|水域霸主|水域霸主|Chúa tể vùng nước|เจ้าแห่งสายน้ำ|Владыка вод|Penguasa Perairan|Signore delle acque|Senhor das águas|Suların efendisi|जल का स्वामी|Herr der Gewässer|Penguasa Perairan|Señor de las aguas|Seigneur des eaux
"""

SHOP_NAMES = """
shop_ruby_01|루비 한 줌|Handful of Rubies|ひとつかみのルビー|一把红宝石|一把紅寶石|Nắm ruby|ทับทิมหนึ่งกำมือ|Горсть рубинов|Segenggam Rubi|Manciata di rubini|Punhado de rubis|Bir avuç yakut|मुट्ठी भर रूबी|Handvoll Rubine|Segenggam Delima|Puñado de rubíes|Poignée de rubis
shop_ruby_02|루비 주머니|Pouch of Rubies|ルビーの小袋|红宝石小袋|紅寶石小袋|Túi nhỏ ruby|ถุงทับทิมใบเล็ก|Мешочек рубинов|Kantong Rubi|Borsellino di rubini|Bolsinha de rubis|Bir kese yakut|रूबी की थैली|Beutel Rubine|Uncang Delima|Bolsita de rubíes|Bourse de rubis
shop_ruby_03|루비 가방|Bag of Rubies|ルビーの袋|红宝石袋|紅寶石袋|Túi ruby|ถุงทับทิม|Сумка рубинов|Tas Rubi|Sacca di rubini|Saco de rubis|Bir çanta yakut|रूबी का थैला|Sack Rubine|Beg Delima|Bolsa de rubíes|Sac de rubis
shop_ruby_04|루비 상자|Box of Rubies|ルビーの箱|红宝石盒|紅寶石盒|Hộp ruby|กล่องทับทิม|Шкатулка рубинов|Kotak Rubi|Scrigno di rubini|Caixa de rubis|Bir kutu yakut|रूबी का डिब्बा|Kiste Rubine|Kotak Delima|Caja de rubíes|Boîte de rubis
shop_ruby_05|루비 궤짝|Chest of Rubies|ルビーの宝箱|红宝石宝箱|紅寶石寶箱|Rương ruby|หีบทับทิม|Сундук рубинов|Peti Rubi|Forziere di rubini|Baú de rubis|Bir sandık yakut|रूबी का संदूक|Truhe voller Rubine|Peti Delima|Cofre de rubíes|Coffre de rubis
shop_ruby_06|루비 금고|Ruby Vault|ルビーの金庫|红宝石宝库|紅寶石寶庫|Kho ruby|คลังทับทิม|Хранилище рубинов|Brankas Rubi|Caveau di rubini|Cofre de rubis|Yakut hazinesi|रूबी का खज़ाना|Rubintresor|Bilik Kebal Delima|Bóveda de rubíes|Trésor de rubis
shop_gold_01|골드 한 줌|Handful of Gold|ひとつかみのゴールド|一把金币|一把金幣|Nắm vàng|ทองหนึ่งกำมือ|Горсть золота|Segenggam Emas|Manciata d'oro|Punhado de ouro|Bir avuç altın|मुट्ठी भर गोल्ड|Handvoll Gold|Segenggam Emas|Puñado de oro|Poignée d'or
shop_gold_02|골드 주머니|Pouch of Gold|ゴールドの小袋|金币小袋|金幣小袋|Túi nhỏ vàng|ถุงทองใบเล็ก|Мешочек золота|Kantong Emas|Borsellino d'oro|Bolsinha de ouro|Bir kese altın|गोल्ड की थैली|Beutel Gold|Uncang Emas|Bolsita de oro|Bourse d'or
shop_gold_03|골드 가방|Bag of Gold|ゴールドの袋|金币袋|金幣袋|Túi vàng|ถุงทอง|Сумка золота|Tas Emas|Sacca d'oro|Saco de ouro|Bir çanta altın|गोल्ड का थैला|Sack Gold|Beg Emas|Bolsa de oro|Sac d'or
shop_gold_04|골드 상자|Box of Gold|ゴールドの箱|金币盒|金幣盒|Hộp vàng|กล่องทอง|Шкатулка золота|Kotak Emas|Scrigno d'oro|Caixa de ouro|Bir kutu altın|गोल्ड का डिब्बा|Kiste Gold|Kotak Emas|Caja de oro|Boîte d'or
shop_gold_05|골드 궤짝|Chest of Gold|ゴールドの宝箱|金币宝箱|金幣寶箱|Rương vàng|หีบทอง|Сундук золота|Peti Emas|Forziere d'oro|Baú de ouro|Bir sandık altın|गोल्ड का संदूक|Truhe voller Gold|Peti Emas|Cofre de oro|Coffre d'or
shop_gold_06|골드 금고|Gold Vault|ゴールドの金庫|金币宝库|金幣寶庫|Kho vàng|คลังทอง|Хранилище золота|Brankas Emas|Caveau d'oro|Cofre de ouro|Altın hazinesi|गोल्ड का खज़ाना|Goldtresor|Bilik Kebal Emas|Bóveda de oro|Trésor d'or
"""
