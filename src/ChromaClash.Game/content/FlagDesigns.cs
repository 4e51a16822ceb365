namespace ChromaClash.Game.Content;

/// <summary>
/// How each flag of the country table is drawn, in table order, as short painting scripts for
/// <see cref="FlagPainter"/> (see there for the operations). Emblems are simplified to discs,
/// stars and bars so that each flag stays recognisable at the size of a name label.
/// </summary>
internal static class FlagDesigns
{
    public const string Default = "fill #8A96A3 ; disc #DDE3EA 0.5 0.5 0.36 ; disc #8A96A3 0.5 0.5 0.3 ; rect #DDE3EA 0.3 0.47 0.4 0.06 ; rect #DDE3EA 0.48 0.17 0.04 0.66";

    public static readonly string[] all =
    [
        "stripes 7 G W ; canton R 0.4 0.43 ; star W 0.2 0.21 0.1", // abkhazia
        "v K R G ; disc W 0.5 0.5 0.2 ; disc R 0.5 0.5 0.15", // afghanistan
        "fill L ; nordic Y R", // aland islands
        "fill R ; star K 0.5 0.5 0.32 6", // albania
        "v G W ; crescent R 0.5 0.5 0.25 ; star R 0.58 0.5 0.09", // algeria
        "fill N ; trif R 0.66 ; trif W 0.6 ; disc #B08D57 0.6 0.5 0.1", // american samoa
        "v B Y R ; disc #C7A44A 0.5 0.5 0.16", // andorra
        "h R K ; star Y 0.5 0.5 0.16", // angola
        "ensign N ; disc W 0.75 0.5 0.17 ; disc O 0.75 0.53 0.1", // anguilla
        "fill R ; vee K ; star Y 0.5 0.28 0.14 16 ; vee2 W", // antigua and barbuda
        "h L W L ; disc Y 0.5 0.5 0.11", // argentina
        "h R B O", // armenia
        "fill L ; rect Y 0 0.64 1 0.06 ; rect Y 0 0.76 1 0.06 ; star R 0.17 0.24 0.13 4", // aruba
        "ensign N ; star W 0.25 0.76 0.14 7 ; star W 0.76 0.2 0.06 7 ; star W 0.64 0.46 0.06 7 ; star W 0.76 0.82 0.07 7 ; star W 0.87 0.4 0.06 7", // australia
        "h R W R", // austria
        "h L R G ; crescent W 0.47 0.5 0.15 ; star W 0.56 0.5 0.06 8", // azerbaijan
        "v N:2 W:3 ; disc Y 0.4 0.4 0.1", // azores islands
        "h S Y S ; tri K 0.42", // bahamas
        "v W:1 R:3 ; zigzag W 0.25", // bahrain
        "stripes 9 Y R ; canton P 0.42 0.56 ; disc W 0.21 0.28 0.12", // balearic islands
        "fill D ; disc R 0.45 0.5 0.3", // bangladesh
        "v N Y N ; star K 0.5 0.5 0.2 3", // barbados
        "fill R ; saltire G 0.14 ; cross W 0.12", // basque country
        "h R:2 G:1 ; rect W 0 0 0.11 1 ; rect R 0.03 0 0.05 1", // belarus
        "v K Y R", // belgium
        "h R B:8 R ; disc W 0.5 0.5 0.3 ; disc G 0.5 0.5 0.24", // belize
        "h Y R ; rect G 0 0 0.4 1", // benin
        "ensign R ; disc W 0.75 0.5 0.18 ; rect R 0.7 0.45 0.1 0.12", // bermuda
        "fill O ; triul Y ; disc W 0.5 0.5 0.2", // bhutan
        "fill O ; triul Y ; disc W 0.5 0.5 0.2", // bhutan 1
        "h R Y G", // bolivia
        "fill B ; triul Y ; diag W 0.12 ; star R 0.3 0.35 0.09 6", // bonaire
        "fill B ; poly Y 0.28 0 0.76 0 0.76 1 ; star W 0.2 0.05 0.06 ; star W 0.3 0.25 0.06 ; star W 0.4 0.45 0.06 ; star W 0.5 0.65 0.06 ; star W 0.6 0.85 0.06", // bosnia and herzegovina
        "h L:9 W:1 K:4 W:1 L:9", // botswana
        "fill G ; diamond Y 0.1 ; disc N 0.5 0.5 0.24 ; rect W 0.34 0.48 0.32 0.05", // brazil
        "h N W ; disc Y 0.5 0.45 0.15 ; rect B 0 0.7 1 0.07 ; rect B 0 0.85 1 0.07", // british columbia
        "stripes 10 W N ; ukcanton ; star G 0.75 0.6 0.15 6", // british indian ocean territory
        "ensign N ; disc G 0.75 0.5 0.17 ; rect W 0.72 0.4 0.06 0.18", // british virgin islands
        "fill Y ; diag2 W 0.24 -0.06 ; diag2 K 0.14 0.12 ; disc R 0.5 0.5 0.18", // brunei
        "h W G R", // bulgaria
        "h R G ; star Y 0.5 0.5 0.16", // burkina faso
        "fill G ; wedge R t ; wedge R b ; saltire W 0.12 ; disc W 0.5 0.5 0.22 ; star R 0.5 0.5 0.07 6", // burundi
        "h B:1 R:2 B:1 ; rect W 0.38 0.4 0.24 0.2 ; rect W 0.47 0.33 0.06 0.1", // cambodia
        "v G R Y ; star Y 0.5 0.5 0.13", // cameroon
        "v R:1 W:2 R:1 ; star R 0.5 0.47 0.24 11 ; rect R 0.49 0.55 0.02 0.2", // canada
        "v W B Y", // canary islands
        "fill B ; rect W 0 0.5 1 0.2 ; rect R 0 0.567 1 0.067 ; ring Y 0.38 0.6 0.2 10", // cape verde
        "ensign N ; disc W 0.75 0.5 0.17 ; disc R 0.75 0.44 0.07", // cayman islands
        "h B W G Y ; rect R 0.43 0 0.14 1 ; star Y 0.14 0.12 0.09", // central african republic
        "gyronny K W ; disc W 0.5 0.5 0.2 ; disc #2F5FA7 0.5 0.5 0.12", // ceuta
        "v B Y R", // chad
        "h W R ; canton B 0.33 0.5 ; star W 0.167 0.25 0.13", // chile
        "fill R ; star Y 0.17 0.25 0.16 ; star Y 0.33 0.1 0.05 ; star Y 0.4 0.2 0.05 ; star Y 0.4 0.35 0.05 ; star Y 0.33 0.45 0.05", // china
        "fill G ; triul B ; disc Y 0.5 0.5 0.13 ; star W 0.2 0.2 0.06 7 ; star W 0.3 0.35 0.06 7", // christmas island
        "fill D ; crescent Y 0.45 0.5 0.15 ; star Y 0.22 0.25 0.1 7 ; disc Y 0.8 0.4 0.08", // cocos island
        "h Y:2 B:1 R:1", // colombia
        "h Y W R B ; tri G 0.42 ; crescent W 0.15 0.5 0.16", // comoros
        "ensign N ; ring W 0.75 0.5 0.25 15", // cook islands
        "fill W ; disc K 0.5 0.45 0.2 ; rect W 0.42 0.32 0.16 0.05", // corsica
        "h B W R:2 W B", // costa rica
        "h R W B ; checker R W 0.41 0.27 0.18 0.42 5", // croatia
        "stripes 5 B W ; tri R 0.45 ; star W 0.15 0.5 0.13", // cuba
        "fill B ; rect Y 0 0.62 1 0.12 ; star W 0.12 0.14 0.06 ; star W 0.22 0.28 0.08", // curacao
        "fill W ; disc #D57800 0.5 0.45 0.2 ; rect G 0.4 0.68 0.2 0.05", // cyprus
        "h W R ; tri B 0.5", // czech republic
        "fill S ; diag Y 0.28 ; diag R 0.18 ; star Y 0.13 0.2 0.13", // democratic republic of congo
        "fill R ; nordic W", // denmark
        "h L G ; tri W 0.45 ; star R 0.14 0.5 0.1", // djibouti
        "fill G ; cross Y 0.15 ; cross K 0.1 ; cross W 0.05 ; disc R 0.5 0.5 0.24 ; ring G 0.5 0.5 0.2 10", // dominica
        "quarter B R R B ; cross W 0.13 ; disc G 0.5 0.5 0.08", // dominican republic
        "fill R ; tri Y 0.5 ; tri K 0.33 ; star W 0.12 0.5 0.11", // east timor
        "h Y:2 B R ; disc #7A5C2E 0.5 0.5 0.16", // ecuador
        "h R W K ; disc #C09300 0.5 0.5 0.11", // egypt
        "fill W ; cross R 0.2", // england
        "h G W R ; tri B 0.2 ; disc #A0A0A0 0.5 0.5 0.11", // equatorial guinea
        "h G B ; tri R 1 ; star Y 0.22 0.5 0.14 12", // eritrea
        "h B K W", // estonia
        "h G Y R ; disc B 0.5 0.5 0.24 ; star Y 0.5 0.5 0.17", // ethiopia
        "fill #003399 ; ring Y 0.5 0.5 0.32 12", // european union
        "ensign N ; disc W 0.75 0.5 0.17 ; disc B 0.75 0.56 0.09", // falkland islands
        "fill W ; nordic B R", // faroe islands
        "ensign L ; rect W 0.66 0.3 0.18 0.42 ; rect R 0.66 0.3 0.18 0.09", // fiji
        "fill W ; nordic N", // finland
        "v N W R", // france
        "h R W:2 R ; disc O 0.5 0.47 0.14 ; rect B 0.41 0.55 0.18 0.06", // french polynesia
        "h G Y B", // gabon
        "h B W G", // galapagos islands
        "h R:6 W:1 B:4 W:1 G:6", // gambia
        "fill W ; cross R 0.2 ; plus R 0.2 0.2 0.1 ; plus R 0.8 0.2 0.1 ; plus R 0.2 0.8 0.1 ; plus R 0.8 0.8 0.1", // georgia
        "h K R Y", // germany
        "h R Y G ; star K 0.5 0.5 0.16", // ghana
        "h W:2 R:1 ; rect R 0.4 0.2 0.2 0.36 ; rect R 0.36 0.3 0.28 0.26 ; disc Y 0.5 0.78 0.06", // gibraltar
        "stripes 9 B W ; canton B 0.37 0.555 ; rect W 0 0.222 0.37 0.111 ; rect W 0.139 0 0.093 0.555", // greece
        "h W R ; halfdisc R W 0.35 0.5 0.3", // greenland
        "fill Y ; wedge G l ; wedge G r ; frame R 0.13 ; disc R 0.5 0.5 0.13 ; star Y 0.5 0.5 0.08 ; star Y 0.3 0.065 0.045 ; star Y 0.5 0.065 0.045 ; star Y 0.7 0.065 0.045 ; star Y 0.3 0.935 0.045 ; star Y 0.5 0.935 0.045 ; star Y 0.7 0.935 0.045", // grenada
        "fill N ; frame R 0.05 ; disc L 0.5 0.5 0.27 ; rect G 0.46 0.3 0.04 0.3", // guam
        "v L W L ; disc G 0.5 0.5 0.13", // guatemala
        "fill W ; cross R 0.2 ; cross Y 0.06", // guernsey
        "v R Y G", // guinea
        "h Y G ; rect R 0 0 0.33 1 ; star K 0.167 0.5 0.13", // guinea bissau
        "fill G ; tri W 1 ; tri Y 0.95 ; tri K 0.5 ; tri R 0.45", // guyana
        "h B R ; rect W 0.38 0.34 0.24 0.32 ; disc G 0.5 0.5 0.08", // haiti
        "stripes 8 W R B ; ukcanton", // hawaii
        "h S W S ; star S 0.5 0.5 0.06 ; star S 0.38 0.43 0.055 ; star S 0.62 0.43 0.055 ; star S 0.38 0.57 0.055 ; star S 0.62 0.57 0.055", // honduras
        "fill R ; star W 0.5 0.5 0.3 5 ; disc R 0.5 0.5 0.05", // hong-kong
        "h R W G", // hungary
        "fill B ; nordic W R", // iceland
        "h O W G ; disc N 0.5 0.5 0.11 ; disc W 0.5 0.5 0.085 ; disc N 0.5 0.5 0.025", // india
        "h R W", // indonesia
        "h G W R ; disc R 0.5 0.5 0.09 ; disc W 0.5 0.5 0.05", // iran
        "h R W K ; rect G 0.3 0.45 0.4 0.1", // iraq
        "v G W O", // ireland
        "fill R ; star W 0.5 0.5 0.22 3 ; disc Y 0.5 0.5 0.05", // isle of man
        "fill W ; rect B 0 0.1 1 0.12 ; rect B 0 0.78 1 0.12 ; star B 0.5 0.5 0.2 6 ; star W 0.5 0.5 0.14 6", // israel
        "v G W R", // italy
        "v O W G", // ivory coast
        "wedge G t ; wedge G b ; wedge K l ; wedge K r ; saltire Y 0.12", // jamaica
        "fill W ; disc R 0.5 0.5 0.3", // japan
        "fill W ; saltire R 0.13 ; disc R 0.5 0.2 0.09", // jersey
        "h K W G ; tri R 0.5 ; star W 0.17 0.5 0.07 7", // jordan
        "fill #00AFCA ; disc Y 0.5 0.45 0.18 ; rect Y 0.06 0 0.05 1", // kazakhstan
        "h K:6 W:1 R:6 W:1 G:6 ; disc R 0.5 0.5 0.24 ; rect K 0.46 0.28 0.08 0.44", // kenya
        "h R:1 B:1 ; rect W 0 0.6 1 0.07 ; rect W 0 0.76 1 0.07 ; disc Y 0.5 0.42 0.16", // kiribati
        "fill B ; disc Y 0.5 0.55 0.22 ; star W 0.32 0.22 0.05 ; star W 0.43 0.17 0.05 ; star W 0.57 0.17 0.05 ; star W 0.68 0.22 0.05", // kosovo
        "h G W R ; trap K 0.25", // kuwait
        "fill R ; star Y 0.5 0.5 0.32 40 ; disc R 0.5 0.5 0.15 ; disc Y 0.5 0.5 0.12", // kyrgyzstan
        "h R B:2 R ; disc W 0.5 0.5 0.2", // laos
        "h M:2 W:1 M:2", // latvia
        "h R W:2 R ; star G 0.5 0.5 0.22 3", // lebanon
        "h B W:2 G ; star K 0.5 0.5 0.15 3", // lesotho
        "stripes 11 R W ; canton N 0.33 0.455 ; star W 0.165 0.227 0.15", // liberia
        "h R K:2 G ; crescent W 0.47 0.5 0.15 ; star W 0.56 0.5 0.06", // libya
        "h B R ; disc Y 0.25 0.25 0.1", // liechtenstein
        "h Y G R", // lithuania
        "h R W L", // luxembourg
        "fill #00785E ; disc W 0.5 0.58 0.2 ; star Y 0.5 0.22 0.08", // macao
        "h R G ; rect W 0 0 0.33 1", // madagascar
        "v B Y B ; rect R 0.47 0.25 0.06 0.5 ; rect R 0.4 0.42 0.2 0.08", // madeira
        "h K R G ; disc R 0.5 0.33 0.13", // malawi
        "stripes 14 R W ; canton N 0.5 0.57 ; crescent Y 0.2 0.285 0.16 ; star Y 0.34 0.285 0.1 14", // malaysia
        "fill R ; rect G 0.25 0.25 0.5 0.5 ; crescent W 0.52 0.5 0.16", // maldives
        "v G Y R", // mali
        "v W R ; plus #A0A0A0 0.12 0.15 0.08", // malta
        "fill B ; diag O 0.07 0.04 ; diag W 0.07 -0.04 ; star W 0.2 0.25 0.13 24", // marshall island
        "h G K ; tri R 0.5", // martinique
        "h R:1 G:5 R:1 ; crescent Y 0.5 0.55 0.22 ; star Y 0.5 0.38 0.08", // mauritania
        "h R B Y G", // mauritius
        "fill L ; disc Y 0.5 0.5 0.2", // melilla
        "v G W R ; disc #8C5A2B 0.5 0.5 0.13", // mexico
        "fill L ; star W 0.5 0.27 0.08 ; star W 0.5 0.73 0.08 ; star W 0.33 0.5 0.08 ; star W 0.67 0.5 0.08", // micronesia
        "v B Y R ; disc #8C5A2B 0.5 0.5 0.13", // moldova
        "h R W", // monaco
        "v R B R ; star Y 0.167 0.35 0.12 3 ; rect Y 0.13 0.5 0.075 0.3", // mongolia
        "fill R ; frame Y 0.05 ; disc Y 0.5 0.5 0.24", // montenegro
        "ensign N ; disc L 0.75 0.5 0.17 ; rect #8C5A2B 0.72 0.5 0.06 0.13", // montserrat
        "fill R ; star G 0.5 0.5 0.28 5", // morocco
        "h G:6 W:1 K:6 W:1 Y:6 ; tri R 0.45 ; star Y 0.15 0.5 0.13", // mozambique
        "h Y G R ; star W 0.5 0.55 0.32", // myanmar
        "fill G ; triul B ; diag W 0.3 ; diag R 0.22 ; star Y 0.16 0.25 0.1 12", // namibia
        "fill N ; star W 0.5 0.5 0.3 4 ; rect W 0 0.48 0.28 0.04 ; rect W 0.72 0.48 0.28 0.04", // nato
        "fill N ; rect Y 0 0.47 1 0.06 ; star W 0.25 0.7 0.13 12", // nauru
        "fill W ; poly R 0.05 0.02 0.8 0.5 0.05 0.5 ; poly R 0.05 0.45 0.8 0.98 0.05 0.98 ; disc W 0.2 0.36 0.08 ; disc W 0.22 0.78 0.1", // nepal
        "h R W B", // netherlands
        "ensign N ; star R 0.75 0.25 0.07 ; star R 0.75 0.8 0.08 ; star R 0.65 0.5 0.07 ; star R 0.86 0.44 0.06", // new zealand
        "h B W B ; disc L 0.5 0.5 0.1", // nicaragua
        "h O W G ; disc O 0.5 0.5 0.13", // niger
        "v G W G", // nigeria
        "fill Y ; ukcanton", // niue
        "v G W G ; star G 0.5 0.5 0.28 3", // norfolk island
        "fill W ; rect R 0 0.1 1 0.1 ; rect R 0 0.8 1 0.1 ; crescent R 0.45 0.5 0.16 ; star R 0.56 0.5 0.07", // northen cyprus
        "fill B ; disc #808080 0.5 0.5 0.24 ; star W 0.5 0.5 0.2", // northern marianas islands
        "h B:3 W:1 R:12 W:1 B:3 ; disc W 0.35 0.5 0.21 ; star R 0.35 0.5 0.19", // north korea
        "fill R ; nordic W N", // norway
        "h W R G ; rect R 0 0 0.25 1 ; disc W 0.12 0.15 0.07", // oman
        "fill R ; nordic Y B", // orkney islands
        "h W R Y", // ossetia
        "v W:1 D:3 ; crescent W 0.62 0.5 0.24 ; star W 0.73 0.38 0.08", // pakistan
        "fill L ; disc Y 0.45 0.5 0.3", // palau
        "h K W G ; tri R 0.4", // palestine
        "quarter W R B W ; star B 0.25 0.25 0.11 ; star R 0.75 0.75 0.11", // panama
        "fill R ; trilr K ; star Y 0.7 0.3 0.15 ; star W 0.25 0.62 0.05 ; star W 0.32 0.76 0.05 ; star W 0.2 0.82 0.05", // papua new guinea
        "h R W B ; disc Y 0.5 0.5 0.09", // paraguay
        "v R W R", // peru
        "h B R ; tri W 0.45 ; star Y 0.15 0.5 0.11 8", // philippines
        "ensign N ; rect G 0.68 0.3 0.14 0.4 ; rect Y 0.7 0.28 0.1 0.08", // pitcairn islands
        "v G:2 R:3 ; disc Y 0.4 0.5 0.19 ; disc R 0.4 0.5 0.12 ; disc W 0.4 0.5 0.07", // portugal
        "stripes 5 R W ; tri B 0.45 ; star W 0.15 0.5 0.12", // puerto rico
        "fill M ; rect W 0 0 0.28 1 ; zigzag W 0.28", // qatar
        "fill W ; rect R 0.2 0.42 0.6 0.16 ; disc R 0.2 0.4 0.09 ; disc R 0.8 0.4 0.09", // rapa nui
        "fill R ; rays Y 8 0.14 ; disc R 0.5 0.5 0.19 ; disc Y 0.5 0.5 0.15", // republic of macedonia
        "h W R", // republic of poland
        "fill R ; triul G ; diag Y 0.26", // republic of the congo
        "v B Y R", // romania
        "h W B R", // russia
        "h L:2 Y:1 G:1 ; disc Y 0.85 0.25 0.11", // rwanda
        "fill W ; wedge R t ; wedge B b ; star Y 0.5 0.5 0.13", // saba island
        "fill R ; triul G ; diag Y 0.3 ; diag K 0.2 ; star W 0.38 0.62 0.07 ; star W 0.62 0.38 0.07", // saint kitts and nevis
        "h B W B ; disc Y 0.5 0.5 0.11", // salvador
        "fill R ; canton B 0.5 0.5 ; star W 0.25 0.1 0.05 ; star W 0.35 0.25 0.05 ; star W 0.25 0.4 0.06 ; star W 0.15 0.22 0.05", // samoa
        "h W L ; disc Y 0.5 0.5 0.16", // san marino
        "h G Y:2 G ; tri R 0.3 ; star K 0.5 0.5 0.12 ; star K 0.72 0.5 0.12", // sao tome and principe
        "fill W ; cross R 0.1 ; disc K 0.25 0.25 0.09 ; disc K 0.75 0.25 0.09 ; disc K 0.25 0.75 0.09 ; disc K 0.75 0.75 0.09", // sardinia
        "fill #006C35 ; rect W 0.2 0.33 0.6 0.14 ; rect W 0.25 0.62 0.5 0.04", // saudi arabia
        "fill #005EB8 ; saltire W 0.15", // scotland
        "v G Y R ; star G 0.5 0.5 0.14", // senegal
        "h R B W ; disc R 0.35 0.45 0.16 ; plus W 0.35 0.45 0.08", // serbia
        "fan B Y R W G", // seychelles
        "h G W B", // sierra leone
        "h R W ; crescent W 0.2 0.25 0.16 ; star W 0.33 0.15 0.04 ; star W 0.4 0.25 0.04 ; star W 0.3 0.34 0.04 ; star W 0.37 0.34 0.04", // singapore
        "fill B ; frame R 0.06 ; diamond W 0.2 ; star Y 0.5 0.5 0.11", // sint eustatius
        "h R B ; tri W 0.45 ; disc Y 0.17 0.5 0.11", // sint maarten
        "h W B R ; disc R 0.33 0.5 0.22 ; plus W 0.33 0.45 0.09", // slovakia
        "h W B R ; disc B 0.3 0.35 0.13", // slovenia
        "fill B ; trilr G ; diag Y 0.08 ; star W 0.12 0.15 0.05 ; star W 0.28 0.15 0.05 ; star W 0.2 0.3 0.05", // solomon islands
        "fill L ; star W 0.5 0.5 0.22", // somalia
        "h G W R ; star K 0.5 0.5 0.11 ; rect W 0.3 0.12 0.4 0.1", // somaliland
        "h R B ; rect W 0 0.33 1 0.34 ; tri W 0.56 ; rect G 0 0.4 1 0.2 ; tri G 0.48 ; tri Y 0.38 ; tri K 0.33", // south africa
        "fill W ; halfdisc R B 0.5 0.5 0.26 ; rect K 0.14 0.16 0.13 0.05 ; rect K 0.73 0.16 0.13 0.05 ; rect K 0.14 0.79 0.13 0.05 ; rect K 0.73 0.79 0.13 0.05", // south korea
        "h K:6 W:1 R:6 W:1 G:6 ; tri B 0.4 ; star Y 0.13 0.5 0.11", // south sudan
        "h R Y:2 R ; rect #AD1519 0.25 0.38 0.08 0.24", // spain
        "fill Y ; rect #00534E 0.05 0.08 0.12 0.84 ; rect O 0.17 0.08 0.12 0.84 ; rect M 0.32 0.08 0.63 0.84 ; star Y 0.63 0.5 0.16 4", // sri lanka
        "fill W ; disc B 0.5 0.52 0.2 ; rect Y 0.4 0.22 0.2 0.1", // st barts
        "fill L ; poly W 0.5 0.12 0.72 0.9 0.28 0.9 ; poly K 0.5 0.2 0.67 0.9 0.33 0.9 ; poly Y 0.5 0.52 0.72 0.9 0.28 0.9", // st lucia
        "v B:1 Y:2 G:1 ; star G 0.4 0.4 0.09 4 ; star G 0.6 0.4 0.09 4 ; star G 0.5 0.62 0.09 4", // st vincent and the grenadines
        "h R W K ; tri G 0.35", // sudan
        "h G:2 W:1 R:4 W:1 G:2 ; star Y 0.5 0.5 0.19", // suriname
        "h B:3 Y:1 R:8 Y:1 B:3 ; disc W 0.5 0.5 0.19 ; rect K 0.5 0.31 0.13 0.38", // swaziland
        "fill #006AA7 ; nordic #FECC00", // sweden
        "fill R ; plus W 0.5 0.5 0.36", // switzerland
        "h R W K ; star G 0.35 0.5 0.11 ; star G 0.65 0.5 0.11", // syria
        "fill R ; canton B 0.5 0.5 ; star W 0.25 0.25 0.19 12 ; disc B 0.25 0.25 0.09 ; disc W 0.25 0.25 0.07", // taiwan
        "h R:2 W:3 G:2 ; disc Y 0.5 0.5 0.1", // tajikistan
        "fill G ; trilr L ; diag Y 0.3 ; diag K 0.2", // tanzania
        "h R:1 W:1 B:2 W:1 R:1", // thailand
        "fill R ; rays B 12 0.08 ; frame Y 0.04 ; disc W 0.5 0.55 0.15", // tibet
        "stripes 5 G Y ; canton R 0.4 0.6 ; star W 0.2 0.3 0.15", // togo
        "fill N ; star W 0.2 0.3 0.05 ; star W 0.2 0.5 0.05 ; star W 0.3 0.4 0.05 ; star W 0.15 0.66 0.05 ; poly Y 0.4 0.72 0.92 0.72 0.66 0.55", // tokelau
        "fill R ; canton W 0.42 0.5 ; plus R 0.21 0.25 0.18", // tonga
        "h R G R ; star Y 0.12 0.15 0.07", // transnistria
        "fill R ; diag2 W 0.3 ; diag2 K 0.22", // trinidad and tobago
        "fill R ; disc W 0.5 0.5 0.26 ; crescent R 0.5 0.5 0.19 ; star R 0.56 0.5 0.08", // tunisia
        "fill #E30A17 ; crescent W 0.4 0.5 0.25 ; star W 0.57 0.5 0.1", // turkey
        "fill #00843D ; rect R 0.15 0 0.15 1 ; crescent W 0.45 0.25 0.13 ; star W 0.55 0.2 0.04 ; star W 0.58 0.3 0.04", // turkmenistan
        "ensign N ; disc Y 0.75 0.5 0.17 ; disc R 0.75 0.5 0.06", // turks and caicos
        "ensign L ; star Y 0.6 0.32 0.05 ; star Y 0.7 0.45 0.05 ; star Y 0.82 0.3 0.05 ; star Y 0.9 0.6 0.05 ; star Y 0.7 0.75 0.05", // tuvalu
        "h K Y R K Y R ; disc W 0.5 0.5 0.19 ; star K 0.5 0.5 0.09", // uganda
        "h #0057B7 #FFD700", // ukraine
        "h G W K ; rect R 0 0 0.25 1", // united arab emirates
        "uk", // united kingdom
        "fill #5B92E5 ; disc W 0.5 0.5 0.26 ; disc #5B92E5 0.5 0.5 0.21 ; disc W 0.5 0.5 0.13", // united nations
        "stripes 13 #B22234 W ; canton #3C3B6E 0.4 0.5385 ; starfield W 0.4 0.5385", // united states
        "stripes 9 W B ; canton W 0.37 0.555 ; star Y 0.185 0.277 0.16 16", // uruguay
        "h L W G ; rect R 0 0.32 1 0.025 ; rect R 0 0.655 1 0.025 ; crescent W 0.15 0.16 0.11", // uzbekistn
        "h R G ; rect K 0 0.42 1 0.16 ; rect Y 0 0.47 1 0.06 ; tri Y 0.46 ; tri K 0.41 ; disc Y 0.15 0.5 0.08", // vanuatu
        "v Y W ; disc Y 0.75 0.5 0.13", // vatican city
        "h Y B R ; ring W 0.5 0.5 0.2 8", // venezuela
        "fill R ; star Y 0.5 0.5 0.3", // vietnam
        "fill W ; disc Y 0.5 0.45 0.22 ; rect B 0.44 0.38 0.12 0.22", // virgin islands
        "h W G ; star R 0.5 0.5 0.32", // wales
        "h K W G ; tri R 0.33 ; crescent R 0.5 0.5 0.13 ; star R 0.57 0.5 0.05", // western sahara
        "h R W K", // yemen
        "fill G ; rect R 0.7 0.4 0.1 0.6 ; rect K 0.8 0.4 0.1 0.6 ; rect O 0.9 0.4 0.1 0.6 ; disc O 0.85 0.25 0.08", // zambia
        "h G Y R K R Y G ; tri W 0.45 ; star R 0.15 0.5 0.11", // zimbabwe
    ];
}
