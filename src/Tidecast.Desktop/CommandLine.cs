/*
 * Turns the program's argument array into one object of plain public fields. Parse walks the array
 * once from left to right, and an option with a required value pulls it through the local function
 * Next, which moves the same index as the loop. Values are checked as they are read, and bad input
 * ends parsing with an ArgumentException whose message is fit to show to the user. Nullable fields
 * stay null when their option is absent, so a reader can tell "not given" from a chosen value.
 */
using System.Globalization;

namespace Tidecast.Desktop;

/// <summary>The desktop program's options.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Kept by hand next to the switch in Parse: a new option needs both a case there and a line
    /// here. The defaults quoted for --size and --shot-every repeat the field initializers below,
    /// so change them together.
    /// </summary>
    public const string Usage = """
        usage: Tidecast [options]
          --data-dir DIR      keep the profile, preferences and log in DIR (default: your user data folder)
          --gallery           the UI gallery: every widget, a popup, a toast, the fade
          --lang CODE         force a language (en, ko, ja, zh-Hans, zh-Hant, vi, th, ru, id, it, pt, tr, hi, de, ms, es, fr)
          --help, -h          this text
          --debug             plain-text save and tables, verbose log
          --cheat             developer build flags (frame counter)
          --autoplay          the game plays single-player games by itself (demos, soak runs)
          --autoplay-duel M   the game plays duels by itself: quick (quick match), create (a friends room) or join:NUMBER
          --duels N           with --autoplay-duel: quit in the lobby after N duels
          --duel-search-seconds S  a quick match searches S seconds of game time instead of 2 (scripted runs)
          --demo              the window backend demo scene instead of the game
          --shots DIR         also save a screenshot every --shot-every frames (default 150) into DIR
          --shot-every N      the frames between two --shots screenshots
          --frames N          quit after N frames
          --seconds S         quit after S seconds of real time (soak runs)
          --screenshot PATH   save the last frame (with --frames) or frame N to PATH (PNG)
          --hidden            render without showing the window (screenshots, benchmarks)
          --size WxH          window size (default 1280x720)
          --fixed-step S      advance the game S seconds per frame instead of the clock
          --startup-probe [skip]  print start-up times and quit at the lobby (skip: tap a key from the first frame)
          --server URL        the Tidecast server for sign-in, the cloud save, duels and the ranking (default: the options' server_url, else ws://127.0.0.1:7350/ws)
          --offline           no server: sign-in, the cloud save and the ranking are not available, duels are bot duels
          --ad-mode MODE      rewarded breaks: fill (default), nofill, loadfail, offline (no network)
          --store-payment P   the local store's payment: approve (default) or decline
          --country CC        two-letter country for the store's currency (default: the system's)
          --consent-region R  gdpr, other or auto (default): whether the consent form is asked for
        keys: F11 fullscreen, F12 screenshot into the data folder (both can be changed in the options)
        """;

    /// <summary>The language codes the game knows, as --lang takes them.</summary>
    public const string Languages = "en, ko, ja, zh-Hans, zh-Hant, vi, th, ru, id, it, pt, tr, hi, de, ms, es, fr";

    public bool demo;
    public bool gallery;
    public string? dataDir;
    public string? language;
    public bool debug;
    public bool cheat;
    public bool autoplay;
    /// <summary>The duels the pilot plays (null: single-player games).</summary>
    public Tidecast.Game.Playtest.AutoPilot.DuelMode? duelMode;
    /// <summary>
    /// Written only by the join: form of --autoplay-duel, with the text after that prefix.
    /// </summary>
    public string friendsRoom = "";
    public int? duels;
    public float? duelSearchSeconds;
    public string? shotsDir;
    public int shotEvery = 150;
    public bool help;
    public Uri? server;
    public bool offline;
    /// <summary>
    /// Null means no frame limit, but Parse fills in 60 when --screenshot is given without
    /// --frames.
    /// </summary>
    public int? frames;
    /// <summary>Wall-clock seconds after which the game quits (a soak run's length).</summary>
    public double? seconds;
    public string? screenshot;
    public bool hidden;
    public int width = 1280, height = 720;
    /// <summary>Whether --size was given (it then wins over the size stored in the options).</summary>
    public bool sizeGiven;
    public float? fixedStep;
    /// <summary>null: no probe; false: watch only; true: also tap keys to skip the intro.</summary>
    public bool? startupProbe;
    /// <summary>
    /// Holds the text as typed, once TryParseBreakMode has accepted it; the parsed mode itself is
    /// not kept.
    /// </summary>
    public string? adMode;
    public string? storePayment;
    public string? country;
    public string? consentRegion;

    /// <summary>
    /// An empty array gives an object with the defaults. On an exception the caller gets no object,
    /// which is why some cases may assign a field before checking it.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances i past the value, so the loop does not read it as an option. With "--duels
            // 3 --debug", i goes from 0 to 1 here, and the loop's own increment then lands on
            // --debug. The value is taken as it stands, even if it begins with two dashes.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--demo": cl.demo = true; break;
                case "--gallery": cl.gallery = true; break;
                // Resolved against the working directory at parse time, so a later change of
                // directory does not move the folder.
                case "--data-dir": cl.dataDir = Path.GetFullPath(Next()); break;
                case "--lang":
                    cl.language = Next();
                    // Only the verdict is used here; the language stays stored as the typed code.
                    if (!Tidecast.Game.Local.LanguageDetector.TryParse(cl.language, out _))
                        throw new ArgumentException($"--lang {cl.language}: unknown language; use one of {Languages}");
                    break;
                case "--debug": cl.debug = true; break;
                case "--cheat": cl.cheat = true; break;
                case "--autoplay": cl.autoplay = true; break;
                case "--autoplay-duel":
                {
                    var m = Next();
                    // Implies --autoplay, so the user need not give both.
                    cl.autoplay = true;
                    if (m == "quick") cl.duelMode = Tidecast.Game.Playtest.AutoPilot.DuelMode.QuickMatch;
                    else if (m == "create") cl.duelMode = Tidecast.Game.Playtest.AutoPilot.DuelMode.FriendsCreate;
                    else if (m.StartsWith("join:", StringComparison.Ordinal) && Tidecast.Game.UI.PVP1.UIPVP1FriendsMatching.IsRoomNumber(m[5..]))
                    {
                        cl.duelMode = Tidecast.Game.Playtest.AutoPilot.DuelMode.FriendsJoin;
                        cl.friendsRoom = m[5..];
                    }
                    else throw new ArgumentException("--autoplay-duel takes quick, create or join:NUMBER");
                    break;
                }
                case "--duel-search-seconds":
                    // The invariant culture makes "2.5" parse alike on every system locale. Zero
                    // is refused and 3600 accepted; NaN fails the first comparison and infinity
                    // the second.
                    cl.duelSearchSeconds = float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float ds) && ds > 0 && ds <= 3600
                        ? ds : throw new ArgumentException("--duel-search-seconds takes seconds between 0 and 3600");
                    break;
                case "--duels":
                    // Text that is not a number, and a number too large for int, both make
                    // TryParse return false and so end in the same message as zero or a negative.
                    cl.duels = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int d) && d > 0 ? d : throw new ArgumentException("--duels takes a positive whole number");
                    break;
                case "--shots": cl.shotsDir = Path.GetFullPath(Next()); break;
                case "--shot-every":
                    cl.shotEvery = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int e) && e > 0 ? e : throw new ArgumentException("--shot-every takes a positive whole number");
                    break;
                // Parsing goes on after this flag, so a bad option later in the line still throws.
                case "--help" or "-h": cl.help = true; break;
                case "--offline": cl.offline = true; break;
                case "--server":
                    // The scheme test also catches a forgotten prefix: "localhost:7350" parses as
                    // an absolute URI whose scheme is "localhost".
                    cl.server = Uri.TryCreate(Next(), UriKind.Absolute, out var u) && (u.Scheme == "ws" || u.Scheme == "wss")
                        ? u : throw new ArgumentException("--server takes a ws:// or wss:// address");
                    break;
                case "--hidden": cl.hidden = true; break;
                case "--frames":
                    cl.frames = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) && f > 0 ? f : throw new ArgumentException("--frames takes a positive whole number");
                    break;
                case "--seconds":
                    // Infinity can parse and is greater than zero, so it needs the separate
                    // IsFinite test.
                    cl.seconds = double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out double sec) && sec > 0 && double.IsFinite(sec)
                        ? sec : throw new ArgumentException("--seconds takes a positive number");
                    break;
                case "--startup-probe":
                    // The value is optional, so this peeks instead of calling Next. If "skip"
                    // follows, ++i consumes it and the whole expression is true; otherwise it is
                    // false, i stays put and the following argument is parsed as an option.
                    cl.startupProbe = i + 1 < args.Length && args[i + 1] == "skip" && ++i > 0;
                    break;
                case "--screenshot": cl.screenshot = Path.GetFullPath(Next()); break;
                case "--ad-mode":
                    cl.adMode = Next();
                    if (!Tidecast.Game.PluginManaged.Ad.AdSetting.TryParseBreakMode(cl.adMode, out _)) throw new ArgumentException("--ad-mode takes fill, nofill, loadfail or offline");
                    break;
                case "--store-payment":
                    cl.storePayment = Next();
                    if (!Tidecast.Game.PluginManaged.LocalServices.TryParsePayment(cl.storePayment, out _)) throw new ArgumentException("--store-payment takes approve or decline");
                    break;
                case "--country":
                    cl.country = Next();
                    // Checks the form only and keeps the letter case: "kr" passes and stays lower
                    // case, "K1" and "KOR" throw.
                    if (cl.country.Length != 2 || !cl.country.All(char.IsAsciiLetter)) throw new ArgumentException("--country takes a two-letter country code");
                    break;
                case "--consent-region":
                    cl.consentRegion = Next();
                    if (cl.consentRegion is not ("gdpr" or "other" or "auto")) throw new ArgumentException("--consent-region takes gdpr, other or auto");
                    break;
                case "--fixed-step":
                    // Both bounds are excluded: 0.02 passes, 0 and 1 do not.
                    cl.fixedStep = float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 && s < 1 ? s : throw new ArgumentException("--fixed-step takes seconds between 0 and 1");
                    break;
                case "--size":
                {
                    var parts = Next().Split('x');
                    // The part count is tested first so that the indexing cannot fail. TryParse
                    // writes straight into the fields, and each side must be at least 64.
                    // "1280X720" is refused, since the split looks for a lower-case x.
                    if (parts.Length != 2 || !int.TryParse(parts[0], out cl.width) || !int.TryParse(parts[1], out cl.height) || cl.width < 64 || cl.height < 64)
                        throw new ArgumentException("--size takes WIDTHxHEIGHT, e.g. 1280x720");
                    cl.sizeGiven = true;
                    break;
                }
                // Matching is exact and case-sensitive, so "--size=800x600" ends here, as does a
                // stray word.
                default: throw new ArgumentException($"unknown option {a}");
            }
        }
        // Done after the loop so that the order of the two options does not matter and an explicit
        // --frames wins.
        if (cl.screenshot != null && cl.frames == null) cl.frames = 60;
        return cl;
    }
}
