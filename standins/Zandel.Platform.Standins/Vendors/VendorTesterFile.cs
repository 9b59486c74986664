using System.Text.Json;
using Zandel.Platform.Device;
using Zandel.Platform.Logging;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Standins.Vendors;

/// <summary>
/// The tester's file of vendor stand-in options in the data folder, written with the defaults on first start.
/// A value of the wrong kind keeps its default and an unknown key is warned about, so a typo never stops the game.
/// </summary>
public static partial class VendorTesterFile
{
    public const string FileName = "vendor-standins.json";

    /// <summary>
    /// The longest delay the file can ask for; Seconds cuts longer ones down to it without a
    /// warning.
    /// </summary>
    public static readonly TimeSpan MaxDelay = TimeSpan.FromMinutes(2);

    private const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// Written to disk as it stands, comments included, so the parser behind Load has to accept //
    /// comments. The values repeat those of VendorOptions.Defaults, for example 1.5 seconds of
    /// delivery delay and 1080 by 1920 pixels at 420 dpi. Change both together, or a tester whose
    /// file could not be written gets other options than one whose file was. The keys must match
    /// the names in the Read methods' switches.
    /// </summary>
    private const string DefaultsText = """
        {
          // Install attribution. "conversion": "organic", "non-organic", "fail" or "silent" (no answer: the
          // facade gives up after 10 s). The answer comes "deliveryDelaySeconds" after the SDK starts.
          "attribution": {
            "conversion": "organic",
            "mediaSource": "desktop_network",
            "campaign": "desktop_campaign",
            "deliveryDelaySeconds": 1.5
          },
          // The screen: the monitor's physical size, or with "fromMonitor": false the size below (a phone).
          "screen": {
            "fromMonitor": true,
            "widthPixels": 1080,
            "heightPixels": 1920,
            "dpi": 420
          },
          // The device region: "" for the system's, or a three-letter country code such as "DEU".
          "region": {
            "isoCountry": ""
          },
          // Whether a failed rewarded video finds the device online: "probe" asks "url", "online" or "offline" decide.
          "connectivity": {
            "mode": "probe",
            "url": "https://www.example.com/",
            "timeoutSeconds": 5
          },
          // Ad mediation. The SDK is up "initializeDelaySeconds" after it starts; a load answers after
          // "loadDelaySeconds". Each format's fill is "always", "never" or a list such as "fill fail fail", one word
          // per load in turn, starting over at the end. Revenues are USD per impression. "refuseShow": true answers
          // every interstitial and rewarded show with a display failure. A rewarded video plays "videoSeconds".
          "mediation": {
            "initializeDelaySeconds": 1,
            "loadDelaySeconds": 1.5,
            "interstitialFill": "always",
            "rewardedFill": "always",
            "bannerFill": "always",
            "interstitialRevenue": 0.012,
            "rewardedRevenue": 0.025,
            "bannerRevenue": 0.0008,
            "refuseShow": false,
            "videoSeconds": 15
          },
          // Answers of the web-view adverts ("shown", "hidden", clicks), of ad mediation (displays, closes,
          // failures, rewards) and the push token come this many frames, then seconds, after the stand-in has
          // them, as on a slow device.
          "lateAnswers": {
            "frames": 0,
            "seconds": 0
          }
        }
        """;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>Reads the file in <paramref name="dataFolder"/>, writing it with the defaults first when it is missing.</summary>
    public static VendorOptions Load(string dataFolder, EngineLog log)
    {
        var path = PathIn(dataFolder);
        // Only a missing file is written, so a tester's edits are not overwritten, and a file that
        // turns out to be unusable is left as it is.
        if (!File.Exists(path))
        {
            try
            {
                // After a successful write the method goes on to read the file back, so the first
                // start takes the same path as later ones.
                AtomicFile.WriteAllText(path, DefaultsText);
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                // Reached for I/O and access failures only; any other exception goes on to the
                // caller.
                log.Warning($"[vendors] Could not write {FileName} ({failure.Message}); the stand-ins use their defaults.");
                return VendorOptions.Defaults;
            }
        }

        var usable = PluginJson.TryReadObject(path, MaxFileBytes, out var document, out var error);
        return Read(usable, document, error, log);
    }

    /// <summary>Reads options from the text of a tester file; for tests and tools.</summary>
    public static VendorOptions Parse(string text, EngineLog log)
    {
        var usable = PluginJson.TryParseObject(text, FileName, out var document, out var error);
        return Read(usable, document, error, log);
    }

    /// <summary>
    /// The common end of Load and Parse. The document is touched only when usable is true, and this
    /// method then owns it and disposes it.
    /// </summary>
    private static VendorOptions Read(bool usable, JsonDocument document, string error, EngineLog log)
    {
        if (!usable)
        {
            log.Warning($"[vendors] {FileName} is not usable ({error}); the stand-ins use their defaults.");
            return VendorOptions.Defaults;
        }

        using (document)
        {
            // The readers must finish inside this block, because a JsonElement cannot be read once
            // its document is disposed.
            return Read(document.RootElement, new Warnings(log));
        }
    }

    private static VendorOptions Read(JsonElement root, Warnings warn)
    {
        // Each section's reader gets the default section, not the one read so far. If a section
        // came twice, the later one would start again from the defaults and replace the earlier
        // one whole.
        var defaults = VendorOptions.Defaults;
        var options = defaults;
        foreach (var section in root.EnumerateObject())
        {
            // Enumerating the members of anything but an object throws, so other kinds are turned
            // away before a section reader sees them.
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                warn.Say($"\"{section.Name}\" should be an object; it is ignored");
                continue;
            }

            // Names are matched exactly, case included: "Screen" is an unknown key.
            options = section.Name switch
            {
                "attribution" => options with { Attribution = ReadAttribution(section.Value, defaults.Attribution, warn) },
                "screen" => options with { Screen = ReadScreen(section.Value, defaults.Screen, warn) },
                "region" => options with { Region = ReadRegion(section.Value, defaults.Region, warn) },
                "connectivity" => options with { Connectivity = ReadConnectivity(section.Value, defaults.Connectivity, warn) },
                "mediation" => options with { Mediation = ReadMediation(section.Value, defaults.Mediation, warn) },
                "lateAnswers" => options with { Answers = ReadAnswers(section.Value, defaults.Answers, warn) },
                _ => warn.Unknown(options, section.Name),
            };
        }

        // The mediation simulator needs the late answers too. They are copied after the loop
        // because sections may come in any order: copied in the "lateAnswers" arm, they would be
        // lost when "mediation" came later and replaced the whole Mediation value.
        return options with { Mediation = options.Mediation with { Answers = options.Answers } };
    }

    // A frame count beyond a minute at 60 frames a second is surely a typo.
    private static AnswerDelay ReadAnswers(JsonElement section, AnswerDelay options, Warnings warn) =>
        ReadSection(section, "lateAnswers", options, (options, member, name) => member.Name switch
        {
            "frames" => warn.Fits(Warnings.Number(member.Value) is >= 0 and <= 3600 and var n && n == Math.Floor(n), name, "a whole number of frames from 0 to 3600")
                ? options with { Frames = (int)Warnings.Number(member.Value)!.Value }
                : options,
            "seconds" => warn.Seconds(member.Value, name, MaxDelay) is { } delay ? options with { Time = delay } : options,
            _ => warn.Unknown(options, name),
        });

    /// <summary>
    /// With "deliveryDelaySeconds" at 300 the delay becomes 120 seconds, the most MaxDelay allows;
    /// at -1 a warning is logged and 1.5 seconds stay.
    /// </summary>
    private static AttributionOptions ReadAttribution(JsonElement section, AttributionOptions options, Warnings warn) =>
        ReadSection(section, "attribution", options, (options, member, name) => member.Name switch
        {
            "conversion" => warn.OneOf(
                member.Value,
                name,
                ("organic", ConversionMode.Organic),
                ("non-organic", ConversionMode.NonOrganic),
                ("fail", ConversionMode.Fail),
                ("silent", ConversionMode.Silent)) is { } conversion
                ? options with { Conversion = conversion }
                : options,
            "mediaSource" => warn.Text(member.Value, name) is { } source ? options with { MediaSource = source } : options,
            "campaign" => warn.Text(member.Value, name) is { } campaign ? options with { Campaign = campaign } : options,
            "deliveryDelaySeconds" => warn.Seconds(member.Value, name, MaxDelay) is { } delay ? options with { DeliveryDelay = delay } : options,
            _ => warn.Unknown(options, name),
        });

    /// <summary>
    /// The casts to int cut off a fraction, so 1080.9 gives 1080, while the dpi keeps its fraction.
    /// Sizes are read even when "fromMonitor" is true, though DesktopScreenMetrics uses them only
    /// when it is false.
    /// </summary>
    private static ScreenOptions ReadScreen(JsonElement section, ScreenOptions options, Warnings warn) =>
        ReadSection(section, "screen", options, (options, member, name) => member.Name switch
        {
            "fromMonitor" => warn.Flag(member.Value, name) is { } flag ? options with { FromMonitor = flag } : options,
            "widthPixels" => warn.Positive(member.Value, name) is { } width ? options with { WidthPixels = (int)width } : options,
            "heightPixels" => warn.Positive(member.Value, name) is { } height ? options with { HeightPixels = (int)height } : options,
            "dpi" => warn.Positive(member.Value, name) is { } dpi ? options with { Dpi = (float)dpi } : options,
            _ => warn.Unknown(options, name),
        });

    /// <summary>
    /// Spaces around the code are trimmed, so " DEU " is taken as "DEU".
    /// </summary>
    private static RegionOptions ReadRegion(JsonElement section, RegionOptions options, Warnings warn) =>
        ReadSection(section, "region", options, (options, member, name) => member.Name == "isoCountry"
            ? warn.Text(member.Value, name) is { } code ? options with { IsoCountry = code.Trim() } : options
            : warn.Unknown(options, name));

    /// <summary>
    /// Two keys need more than their reader checks. An address that is relative or has another
    /// scheme, such as ftp, is refused through Bad. For the timeout, null means Seconds has already
    /// warned, while 0 passes Seconds and is refused here with a warning of its own.
    /// </summary>
    private static ConnectivityOptions ReadConnectivity(JsonElement section, ConnectivityOptions options, Warnings warn) =>
        ReadSection(section, "connectivity", options, (options, member, name) => member.Name switch
        {
            "mode" => warn.OneOf(member.Value, name, ("probe", ConnectivityMode.Probe), ("online", ConnectivityMode.Online), ("offline", ConnectivityMode.Offline)) is { } mode
                ? options with { Mode = mode }
                : options,
            "url" => warn.Text(member.Value, name) is { } text
                ? Uri.TryCreate(text, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
                    ? options with { Address = address }
                    : warn.Bad(options, $"\"{name}\" must be an absolute http or https address, not '{text}'")
                : options,
            "timeoutSeconds" => warn.Seconds(member.Value, name, MaxDelay) switch
            {
                null => options,
                var timeout when timeout > TimeSpan.Zero => options with { Timeout = timeout.Value },
                _ => warn.Bad(options, $"\"{name}\" must be a number of seconds above 0"),
            },
            _ => warn.Unknown(options, name),
        });

    /// <summary>Folds every key of a section into its options; <paramref name="member"/> is given the key's full name for warnings.</summary>
    private static T ReadSection<T>(JsonElement section, string sectionName, T options, Func<T, JsonProperty, string, T> member)
    {
        foreach (var property in section.EnumerateObject())
        {
            // Each result is the input of the next key, so with a repeated key the last value that
            // fits wins. The full name, such as "screen.dpi", tells the tester which section a
            // warning is about.
            options = member(options, property, sectionName + "." + property.Name);
        }

        return options;
    }

    /// <summary>
    /// The nullable readers share one contract: null means that the value did not fit and that the
    /// warning is already logged, so callers must not warn again.
    /// </summary>
    private sealed class Warnings(EngineLog log)
    {
        /// <summary>
        /// Adds the file name in front and the full stop at the end, so the problem text is passed
        /// without one.
        /// </summary>
        public void Say(string problem) => log.Warning($"[vendors] {FileName}: {problem}.");

        public void Unknown(string name) => Say($"unknown key \"{name}\" is ignored");

        /// <summary>
        /// Returns the options it was given, so that a warning can stand as an arm of a switch
        /// expression.
        /// </summary>
        public T Unknown<T>(T unchanged, string name)
        {
            Unknown(name);
            return unchanged;
        }

        /// <summary>
        /// For a value that its reader accepted but that breaks a further rule of its key.
        /// </summary>
        public T Bad<T>(T unchanged, string problem)
        {
            Say(problem + "; the default stays");
            return unchanged;
        }

        public string? Text(JsonElement value, string name) =>
            Fits(value.ValueKind == JsonValueKind.String, name, "text") ? value.GetString() : null;

        /// <summary>
        /// Only the bare JSON words count; "true" in quotes is text and is refused. GetBoolean
        /// throws on other kinds, so it runs after the check.
        /// </summary>
        public bool? Flag(JsonElement value, string name) =>
            Fits(value.ValueKind is JsonValueKind.True or JsonValueKind.False, name, "true or false") ? value.GetBoolean() : null;

        /// <summary>
        /// Both ends are excluded, so 0 and 100,000 are refused. The upper bound also keeps the
        /// casts to int in ReadScreen within range. A value that is no number gives null, which
        /// does not match the pattern.
        /// </summary>
        public double? Positive(JsonElement value, string name) =>
            Fits(Number(value) is > 0 and < 100_000, name, "a number above 0") ? Number(value) : null;

        /// <summary>
        /// The cut to max comes before the conversion, because TimeSpan.FromSeconds throws on a
        /// number too large for it: 1e300 simply becomes max.
        /// </summary>
        public TimeSpan? Seconds(JsonElement value, string name, TimeSpan max) =>
            Fits(Number(value) is >= 0, name, "a number of seconds, 0 or more") ? TimeSpan.FromSeconds(Math.Min(Number(value)!.Value, max.TotalSeconds)) : null;

        /// <summary>
        /// The struct constraint makes the result a Nullable, so null can mean "no choice" without
        /// being confused with an enum's first value. Words must match exactly: "Organic" is not
        /// "organic".
        /// </summary>
        public TChoice? OneOf<TChoice>(JsonElement value, string name, params (string Word, TChoice Choice)[] choices)
            where TChoice : struct
        {
            if (Text(value, name) is not { } text)
            {
                return null;
            }

            foreach (var (word, choice) in choices)
            {
                if (word == text)
                {
                    return choice;
                }
            }

            Say($"\"{name}\" is one of {string.Join(", ", choices.Select(static c => c.Word))}, not '{text}'; the default stays");
            return null;
        }

        /// <summary>Every value reader's check: a value that does not fit is warned about, and its key keeps the default.</summary>
        public bool Fits(bool fits, string name, string expected)
        {
            if (!fits)
            {
                Say($"\"{name}\" should be {expected}; the default stays");
            }

            return fits;
        }

        /// <summary>
        /// The kind is checked first because TryGetDouble throws on anything but a number. A
        /// literal too large for a double, such as 1e999, can come out as infinity, and IsFinite
        /// turns that into null as well.
        /// </summary>
        public static double? Number(JsonElement value) =>
            value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && double.IsFinite(number) ? number : null;
    }
}
