/*
 * Stops the game from starting on bad content: Check walks the content folder and throws a
 * ContentException at the first broken rule, so a caller sees one problem at a time. It first
 * makes sure the built-in files exist, then hands each to a rule method that opens it as a
 * ContentFile, then resolves startup templates, sounds and logo, and last reads the built-in files
 * as their real types. ContentFile does the low-level work: its readers fetch a member, test it
 * and call Fail, which throws, so code after a reader can rely on the rule having held. Nothing is
 * kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Quarrow.Engine;

namespace Tamble;

/// <summary>
/// Checks every content file against its own rules before the first scene: finite numbers in
/// sensible ranges, min below max, rates that sum to 100, lists that must hold something, unique
/// ids and references that resolve. The first violation is reported as one line naming the file,
/// the field and the value.
/// </summary>
public static class ContentValidator
{
    /// <summary>The most roads, coins, stages, skins or prices a list or count may hold.</summary>
    public const int MaxCount = 500;

    /// <summary>
    /// These limits are inclusive ceilings for plausibility: a distance of 100000 passes and 100001
    /// fails. Lower bounds are given at each call.
    /// </summary>
    private const double MaxDistance = 100_000;
    private const double MaxSpeed = 100_000;
    private const double MaxSeconds = 3_600;
    /// <summary>
    /// Serves both as the sum a rate list must reach and as the ceiling of a single percentage.
    /// </summary>
    private const int RateTotal = 100;
    private const int KeyTextLength = 16;

    /// <summary>
    /// File names without the extension. Being listed here buys a file an existence check and no
    /// more; its rules come from the matching call in Check and its type check from CheckTypes, so
    /// a new file needs an entry in all three places.
    /// </summary>
    private static readonly string[] RequiredBuiltins =
    [
        "GameConfig", "StageLevelData", "PlayerData", SkinContent.SkinMasterName, "MoneyPayingData", ZQ.BasicConfig.ConfigName,
    ];

    /// <exception cref="ContentException">A file is missing, has a field of the wrong type, or breaks a rule.</exception>
    public static void Check(string contentFolder)
    {
        // Tested first so that a wrong folder is reported as such, and not as the first file
        // missing from it.
        if (!Directory.Exists(contentFolder)) throw new ContentException(contentFolder, "the content folder does not exist");
        var builtin = Path.Combine(contentFolder, "builtin");
        // All the built-in files are looked for before any is parsed, so a missing file is
        // reported ahead of a bad value in another one.
        foreach (var name in RequiredBuiltins)
        {
            var path = Path.Combine(builtin, name + ".json");
            if (!File.Exists(path)) throw new ContentException(path, "the file is missing");
        }
        CheckGameConfig(Open(builtin, "GameConfig"));
        CheckStageLevels(Open(builtin, "StageLevelData"));
        CheckPlayerData(Open(builtin, "PlayerData"));
        // Takes the content folder as well, because the icons that skins refer to lie under
        // "addressable", outside the built-in folder.
        CheckSkins(Open(builtin, SkinContent.SkinMasterName), contentFolder);
        CheckPrices(Open(builtin, "MoneyPayingData"));
        CheckBasicConfig(Open(builtin, ZQ.BasicConfig.ConfigName));
        CheckStartupData(contentFolder);
        CheckSounds(contentFolder);
        var logo = Path.Combine(contentFolder, Quarrow.TitleLogo.RelativePath);
        if (!File.Exists(logo)) throw new ContentException(logo, "the title's logo is missing");
        // Comes last so that a broken rule is first reported by the methods above, with its field
        // and value, before the broader type reading gets a chance to fail on it.
        CheckTypes(builtin);
    }

    private static void CheckGameConfig(ContentFile file)
    {
        // Each field here must be above 0 and may equal its maximum, so a sideSwipeLerpRate of 1
        // passes and 1.1 fails. A field that is absent passes.
        file.Positive("sideSwipeBasicDpi", 10_000);
        file.Positive("sideSwipeRate", 1_000);
        file.Positive("sideSwipePower", 10);
        file.Positive("sideSwipeLerpRate", 1);
        file.Positive("swipeMoveThreshold", MaxDistance);
        file.Positive("createRoadZBuffer", MaxDistance);
    }

    private static void CheckStageLevels(ContentFile file)
    {
        var list = file.List("stageLevelList", mustHoldSomething: true);
        // Starts at 0, below the lowest state ID allowed, so the first entry has nothing to beat.
        int previous = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            string at = $"stageLevelList[{i}]";
            int highest = (int)file.Number(entry, at, "maximumAplicableStateID", 5, 1, UserSaveData.MaxStageID, whole: true);
            // Entries must rise strictly: 5, 10, 20 passes, while 5, 10, 10 fails at index 2. An
            // entry without the field counts as 5, so two such entries in a row fail as well.
            if (highest <= previous) file.Fail($"{at}.maximumAplicableStateID", highest, $"must be above the previous entry's {previous}");
            previous = highest;
            // Section gives null for a missing section after logging a warning, and its rules are
            // then skipped; the same holds for the two sections below.
            if (file.Section(entry, at, "roadLevelData") is { } road) CheckRoads(file, road, at + ".roadLevelData");
            // A shortfall here is the chance of no gimmick at all.
            if (file.Section(entry, at, "gimmickLevelData") is { } gimmickSection) file.Rates(gimmickSection, at + ".gimmickLevelData", "gimmickRateList", 4, exact: false);
            if (file.Section(entry, at, "coinItemLevelData") is { } coin)
            {
                string coinAt = at + ".coinItemLevelData";
                double min = file.Number(coin, coinAt, "minCount", 3, 0, MaxCount, whole: true);
                file.Number(coin, coinAt, "maxCount", 6, min, MaxCount, whole: true, lowName: "minCount");
                file.Number(coin, coinAt, "createCoinRate", 70, 0, RateTotal, whole: true);
            }
        }
    }

    private static void CheckRoads(ContentFile file, JsonElement road, string at)
    {
        double min = file.Number(road, at, "minAppearCount", 10, 1, MaxCount, whole: true);
        file.Number(road, at, "maxAppearCount", 15, min, MaxCount, whole: true, lowName: "minAppearCount");
        var gaps = file.List(road, at, "roadsZBuffer", mustHoldSomething: true);
        // Epsilon as the minimum together with whole means 1 or more: 0 is refused as not above 0,
        // and 0.5 as not whole.
        for (int i = 0; i < gaps.Count; i++) file.Value(gaps[i], $"{at}.roadsZBuffer[{i}]", double.Epsilon, MaxDistance, whole: true);
        file.Number(road, at, "moveLength", 7, 0, MaxSpeed);
        // The two times must be above 0, whereas moveLength above and roadDetectLength below may
        // be 0.
        file.Number(road, at, "horizontalOneRoundTime", 2, double.Epsilon, MaxSeconds);
        file.Number(road, at, "goAndStopMoveTime", 0.3, double.Epsilon, MaxSeconds);
        file.Number(road, at, "roadDetectLength", 150, 0, MaxDistance);
        // These two lists must sum to exactly 100, for example 70 and 30, unlike the gimmick
        // rates, which may fall short.
        file.Rates(road, at, "roadRates", 2);
        file.Rates(road, at, "roadGimmickRates", 3);
    }

    private static void CheckPlayerData(ContentFile file)
    {
        file.Positive("progressSpeed", MaxSpeed);
        file.Positive("accelRate", 100);
        file.Positive("maxSwipeLength", MaxDistance);
        file.Positive("horizontalSpeed", MaxSpeed);
        file.Positive("gravity", MaxSpeed);
        file.Positive("maxFallSpeed", MaxSpeed);
    }

    private static void CheckSkins(ContentFile file, string contentFolder)
    {
        var rows = file.List("param", mustHoldSomething: true);
        var seen = new HashSet<int>();
        for (int i = 0; i < rows.Count; i++)
        {
            string at = $"param[{i}]";
            // The ceiling of int.MaxValue is tested before the cast, so a larger id in the file is
            // reported and does not overflow.
            int id = (int)file.Number(rows[i], at, "id", 0, 1, int.MaxValue, whole: true);
            // Add returns false for an id already in the set, which catches the second use and
            // names its row.
            if (!seen.Add(id)) file.Fail($"{at}.id", id, "appears twice; skin ids are unique");
            string icon = file.Text(rows[i], at, "icon_sprite_path");
            // The file holds just the icon's name; AssetPath turns it into the path that must
            // exist as a .png.
            var iconPath = Path.Combine(contentFolder, "addressable", AssetPath.Skin.CharacterIcon(icon) + ".png");
            if (!File.Exists(iconPath)) file.Fail($"{at}.icon_sprite_path", Quote(icon), $"names no icon ({iconPath} is missing)");
            file.Text(rows[i], at, "model_path");
        }
        // Can be asked only after the loop, once the ids of all rows are in the set.
        if (!seen.Contains(UserSaveData.DefaultSkinID)) file.Fail("param", $"{rows.Count} skins", $"must hold the default skin {UserSaveData.DefaultSkinID}");
    }

    private static void CheckPrices(ContentFile file)
    {
        var prices = file.List("MoneyDataArray", mustHoldSomething: true);
        // A price of 0 is allowed; a negative, fractional or null entry is not.
        for (int i = 0; i < prices.Count; i++) file.Value(prices[i], $"MoneyDataArray[{i}]", 0, UserSaveData.MaxMoney, whole: true);
    }

    private static void CheckBasicConfig(ContentFile file)
    {
        // A missing key or one that isn't a string becomes an empty text, which the length rule
        // below then reports as 0 characters long.
        string key = file.Root.TryGetProperty("encryptHashKey", out var element) && element.ValueKind == JsonValueKind.String ? element.GetString()! : string.Empty;
        // Saves are encrypted with its first 16 characters: a shorter or non-ASCII key would disable every save.
        if (key.Length < KeyTextLength) file.Fail("encryptHashKey", $"{key.Length} characters long", $"must be at least {KeyTextLength} characters");
        // The slice relies on the length check above having thrown for a shorter key. Characters
        // from the 17th on are not looked at, and the messages leave out the key's text.
        foreach (char c in key.AsSpan(0, KeyTextLength))
        {
            if (c > 0x7F) file.Fail("encryptHashKey", "not ASCII in its first 16 characters", "must be ASCII there");
        }
    }

    private static void CheckStartupData(string contentFolder)
    {
        // This file is not among the required built-ins, so its existence is checked here, before
        // it is opened.
        var path = Path.Combine(contentFolder, "addressable", RuntimeInitializer.Asset_Path + ".json");
        if (!File.Exists(path)) throw new ContentException(path, "the file is missing");
        var file = new ContentFile(path);
        var names = file.List("initializeObjectList", mustHoldSomething: true);
        for (int i = 0; i < names.Count; i++)
        {
            // An entry that isn't a string is turned into an empty name and goes through the same
            // lookup as the others.
            string name = names[i].ValueKind == JsonValueKind.String ? names[i].GetString()! : string.Empty;
            // Names are looked up among the registered templates, so the templates have to be
            // registered before Check runs.
            if (Templates.Find(name) is null) file.Fail($"initializeObjectList[{i}]", Quote(name), "names no template");
        }
    }

    private static void CheckSounds(string contentFolder)
    {
        var addressable = Path.Combine(contentFolder, "addressable");
        // Each listed effect needs its own .wav, so adding a name to SEName means adding its sound
        // file too.
        foreach (var name in SEName.All)
        {
            var path = Path.Combine(addressable, AssetPath.Sound.SE(name) + ".wav");
            if (!File.Exists(path)) throw new ContentException(path, $"the sound effect \"{name}\" is missing");
        }
        var music = Path.Combine(addressable, AssetPath.Sound.BGM(Quarrow.MainGameScene.MusicName) + ".wav");
        if (!File.Exists(music)) throw new ContentException(music, "the music is missing");
    }

    // The rules above read the JSON as written; reading each file as its type catches a wrong type anywhere else.
    private static void CheckTypes(string builtin)
    {
        // The objects read are thrown away; being able to read them is the whole test.
        JsonAsset.Read<Quarrow.GameConfig>(Path.Combine(builtin, "GameConfig.json"));
        JsonAsset.Read<Quarrow.StageLevelDataManager>(Path.Combine(builtin, "StageLevelData.json"));
        JsonAsset.Read<Quarrow.PlayerData>(Path.Combine(builtin, "PlayerData.json"));
        JsonAsset.Read<ZQ.Excel.SkinMaster>(Path.Combine(builtin, SkinContent.SkinMasterName + ".json"));
        JsonAsset.Read<Game.MoneyPayingData>(Path.Combine(builtin, "MoneyPayingData.json"));
        JsonAsset.Read<ZQ.BasicConfig>(Path.Combine(builtin, ZQ.BasicConfig.ConfigName + ".json"));
    }

    private static ContentFile Open(string builtin, string name) => new(Path.Combine(builtin, name + ".json"));

    private static string Quote(string text) => "\"" + text + "\"";

    /// <summary>One content file's JSON and the rules that read it.</summary>
    private sealed class ContentFile
    {
        /// <summary>
        /// Reads and parses the whole file at once. Malformed JSON and I/O errors both leave as
        /// ContentException, so callers of Check have one exception type to handle for them.
        /// </summary>
        public ContentFile(string path)
        {
            Path = path;
            try
            {
                // The byte order mark has to go first, because the JSON parser treats it as an
                // invalid first character when given raw bytes.
                using var document = JsonDocument.Parse(DataFile.WithoutByteOrderMark(File.ReadAllBytes(path)));
                // The clone outlives the document, which is disposed at the end of this block; the
                // plain root element would be unusable after that.
                Root = document.RootElement.Clone();
            }
            catch (JsonException exception)
            {
                throw ContentException.FromJson(path, exception);
            }
            catch (IOException exception)
            {
                throw new ContentException(path, exception.Message, exception);
            }
            // Looking up a property on an array or a plain value would throw an
            // InvalidOperationException, so the rules may run only on an object.
            if (Root.ValueKind != JsonValueKind.Object) throw new ContentException(path, $"the file holds {Root.ValueKind}, not an object");
        }

        public string Path { get; }

        public JsonElement Root { get; }

        /// <summary>
        /// Does not return, though its signature can't tell the compiler so, which is why some
        /// callers carry a return after it. The invariant culture keeps a decimal point in numbers
        /// on every system.
        /// </summary>
        public void Fail(string field, object value, string rule) =>
            throw new ContentException(Path, $"{field} is {Convert.ToString(value, CultureInfo.InvariantCulture)}, {rule}");

        /// <summary>
        /// double.Epsilon is the smallest positive double, so using it as the minimum means
        /// strictly above 0. Value recognises it and words the message to match.
        /// </summary>
        public void Positive(string field, double max) => Number(Root, null, field, null, double.Epsilon, max);

        public List<JsonElement> List(string field, bool mustHoldSomething) => List(Root, null, field, mustHoldSomething);

        public List<JsonElement> List(JsonElement owner, string? at, string field, bool mustHoldSomething)
        {
            string name = Join(at, field);
            // A list written as null counts as missing, just as one that is absent does.
            if (!owner.TryGetProperty(field, out var element) || element.ValueKind == JsonValueKind.Null)
            {
                if (mustHoldSomething) Fail(name, "missing", "must be a list that holds something");
                return new List<JsonElement>();
            }
            if (element.ValueKind != JsonValueKind.Array) Fail(name, element.GetRawText(), "must be a list");
            var items = new List<JsonElement>(element.GetArrayLength());
            foreach (var item in element.EnumerateArray()) items.Add(item);
            if (mustHoldSomething && items.Count == 0) Fail(name, "empty", "must hold something");
            // 500 entries pass and 501 fail, which also bounds the loops that run over the result.
            if (items.Count > MaxCount) Fail(name, $"{items.Count} entries long", $"at most {MaxCount}");
            return items;
        }

        /// <summary>A section that may be missing: the stand-in values then apply, which is said once.</summary>
        public JsonElement? Section(JsonElement owner, string at, string field)
        {
            if (owner.TryGetProperty(field, out var element) && element.ValueKind != JsonValueKind.Null)
            {
                if (element.ValueKind != JsonValueKind.Object) Fail(Join(at, field), element.GetRawText(), "must be an object");
                return element;
            }
            EngineLog.Warning($"{Path}: {Join(at, field)} is missing; its stand-in values are used.");
            return null;
        }

        /// <summary>The member's number, or the stand-in when it is missing; out of range is a violation.</summary>
        public double Number(JsonElement owner, string? at, string field, double? standIn, double min, double max, bool whole = false, string? lowName = null)
        {
            if (!owner.TryGetProperty(field, out var element)) return standIn ?? min;
            return Value(element, Join(at, field), min, max, whole, lowName);
        }

        public double Value(JsonElement element, string name, double min, double max, bool whole = false, string? lowName = null)
        {
            // Quoted text is let through only if it parses to a non-finite number, so "NaN" gets
            // the clearer finite-number message below, while "5" in quotes is refused as not a
            // number.
            double value;
            if (element.ValueKind == JsonValueKind.Number) value = element.GetDouble();
            else if (element.ValueKind == JsonValueKind.String && double.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var named) && !double.IsFinite(named)) value = named;
            else
            {
                Fail(name, element.GetRawText(), "must be a number");
                return 0;
            }
            string shown = element.GetRawText().Trim('"');
            // Must come before the range checks: NaN compares false with both bounds and would
            // slip past them.
            if (!double.IsFinite(value)) Fail(name, shown, "must be a finite number");
            if (whole && value != Math.Floor(value)) Fail(name, shown, "must be a whole number");
            if (value < min)
            {
                // The wording goes from the most telling to the plainest: the name of the partner
                // field, then "above 0" in place of the unreadable value of Epsilon, then the bare
                // limit.
                string rule = lowName is not null ? $"must be at least {lowName} ({min.ToString(CultureInfo.InvariantCulture)})"
                    : min == double.Epsilon ? "must be above 0"
                    : $"at least {min.ToString(CultureInfo.InvariantCulture)}";
                Fail(name, shown, rule);
            }
            if (value > max) Fail(name, shown, $"at most {max.ToString(CultureInfo.InvariantCulture)}");
            return value;
        }

        public string Text(JsonElement owner, string at, string field)
        {
            // Missing, not a string and empty are all refused, so callers get a text of at least
            // one character.
            if (!owner.TryGetProperty(field, out var element) || element.ValueKind != JsonValueKind.String || element.GetString()!.Length == 0)
            {
                Fail(Join(at, field), owner.TryGetProperty(field, out var given) ? given.GetRawText() : "missing", "must be a name");
            }
            return owner.GetProperty(field).GetString()!;
        }

        /// <summary>A rate list: one entry per kind, none negative, summing to 100 (or at most 100 when not exact).</summary>
        public void Rates(JsonElement owner, string at, string field, int kinds, bool exact = true)
        {
            string name = Join(at, field);
            // An absent list passes without a warning, but one written as null reaches List and
            // fails there, since it must hold something.
            if (!owner.TryGetProperty(field, out _)) return;
            var rates = List(owner, at, field, mustHoldSomething: true);
            if (rates.Count != kinds) Fail(name, $"{rates.Count} entries long", $"must have {kinds}, one per kind");
            double sum = 0;
            // Each rate is a whole number from 0 to 100, so the sum is exact in a double and can
            // be compared with ==.
            for (int i = 0; i < rates.Count; i++) sum += Value(rates[i], $"{name}[{i}]", 0, RateTotal, whole: true);
            // With exact set, 50 and 40 fail at 90; without it, 20, 20, 20, 20 passes at 80 and
            // 101 or more fails.
            if (exact ? sum != RateTotal : sum > RateTotal)
            {
                Fail(name, $"[{string.Join(",", rates.Select(r => r.GetRawText()))}]", $"must sum to {(exact ? string.Empty : "at most ")}{RateTotal} (it sums to {sum.ToString(CultureInfo.InvariantCulture)})");
            }
        }

        /// <summary>
        /// Fields of the root have no owner path and stand alone; others read like
        /// "stageLevelList[2].roadLevelData.moveLength".
        /// </summary>
        private static string Join(string? at, string field) => at is null ? field : at + "." + field;
    }
}
