/*
 * Loads the game's data files from a private copy and checks both the shipped values and the
 * refusal of damaged ones. The constructor copies the shipped JSON files into a temporary folder,
 * a test spoils one of them through Edit or by writing raw text, and GameData.Load must then throw
 * a GameDataException naming the file, and the field where there is one. xUnit creates the class
 * anew for each test case, so a spoiled copy never reaches the next case, and Dispose deletes the
 * folder.
 */
using System.Text.Json.Nodes;
using CsCheck;

namespace Zandel.Game.Tests;

public sealed class GameDataTests : IDisposable
{
    /// <summary>
    /// The Guid gives each instance a folder of its own, so tests that run side by side don't
    /// overwrite each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zandel-data-" + Guid.NewGuid().ToString("N"));

    public GameDataTests()
    {
        Directory.CreateDirectory(_folder);
        foreach (var file in Directory.GetFiles(GameData.DefaultFolder, "*.json"))
        {
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        }
    }

    [Fact]
    public void The_shipped_data_loads_with_the_tables_the_game_relies_on()
    {
        var data = GameData.Load(_folder);

        Assert.Equal(["Speed", "Income"], data.Upgrades.Upgrades.Select(u => u.Name));
        // This is 1.05f widened to double, like the casts on the next lines. The comparison is
        // exact, so the literal 1.05 would fail here.
        Assert.Equal(1.0499999523162842, data.Upgrades.PriceFactorFor(1));
        Assert.Equal((double)1.35f, data.Upgrades.PriceFactorFor(6));
        Assert.Equal((double)1.014f, data.Upgrades.PriceFactorFor(400));
        Assert.Equal(20, data.Coins.Length);
        Assert.Equal(12, data.Pipes.MaxLevel);
        Assert.Equal((50d, 200d), (data.Pipes.AddPrice.First, data.Pipes.MergePrice.First));
        // Starting from a price of 1, the next price equals the factor itself.
        Assert.Equal((double)1.7f, data.Pipes.AddPrice.Next(1d, 3));
        Assert.Equal(1f, data.Cards[0].MaxHeat);
        Assert.Equal("K", data.Money.Suffixes[0]);
        Assert.Contains("Coin", data.Sounds.Clips.Keys);
        Assert.Equal(new Mission(20d, 40d), data.Missions[0]);
    }

    [Theory]
    [InlineData("upgrades.json", "priceSteps[2].factor", -1.3, "priceSteps[2].factor")]
    [InlineData("upgrades.json", "priceSteps[3].fromLevel", 2, "priceSteps[3].fromLevel")]
    [InlineData("upgrades.json", "speedSteps[0].cut", 0.9, "speedSteps[0].cut")]
    [InlineData("colours.json", "ui.money", "gold", "ui.money")]
    [InlineData("colours.json", "heatBar.gradient[1].at", 1.5, "heatBar.gradient[1].at")]
    [InlineData("coins.json", "coins[4].requiredUpgrades", 0, "coins[4].requiredUpgrades")]
    [InlineData("coins.json", "coins[5].income", 9, "coins[5].income")]
    [InlineData("coins.json", "coins[2].size", 0, "coins[2].size")]
    [InlineData("coins.json", "bodies.Coin.colliderThickness", 0.5, "bodies.Coin.colliderThickness")]
    [InlineData("coins.json", "bodies.Dollar.size", new[] { 0.3, 0.1, 0.02 }, "bodies.Dollar.size")]
    [InlineData("coins.json", "bodies.Dollar.bounciness", 1.5, "bodies.Dollar.bounciness")]
    [InlineData("pipes.json", "addPrice.steps[0].fromCount", 2, "addPrice.steps[0].fromCount")]
    [InlineData("pipes.json", "mergePrice.steps[3].factor", 0.9, "mergePrice.steps[3].factor")]
    [InlineData("pipes.json", "addPrice.first", 0, "addPrice.first")]
    [InlineData("pipes.json", "levels[4].multiplier", 10, "levels[4].multiplier")]
    [InlineData("pipes.json", "levels[1].color", "green", "levels[1].color")]
    [InlineData("cards.json", "cards[0].camera.fov", "wide", "cards[0].camera.fov")]
    [InlineData("cards.json", "cards[23].requiredUpgrades", 0, "cards[23].requiredUpgrades")]
    [InlineData("cards.json", "cards[4].maxPipes", 13, "cards[4].maxPipes")]
    [InlineData("cards.json", "cards[9].model.fans", 4, "cards[9].model.fans")]
    [InlineData("cards.json", "cards[3].askForRgb", "yes", "cards[3].askForRgb")]
    [InlineData("cards.json", "cards[2].background.shine", "bright", "cards[2].background.shine")]
    [InlineData("cards.json", "rgbLights.secondsPerColor", 0, "rgbLights.secondsPerColor")]
    [InlineData("sounds.json", "sounds[1].wave", "whistle", "sounds[1].wave")]
    [InlineData("money.json", "suffixes[3]", "", "suffixes[3]")]
    [InlineData("missions.json", "missions[2].target", 0, "missions[2].target")]
    [InlineData("missions.json", "missions[3].target", 10, "missions[3].target")]
    [InlineData("missions.json", "missions[0].reward", -5, "missions[0].reward")]
    public void A_bad_value_is_rejected_with_an_error_naming_the_file_and_the_field(string file, string path, object value, string field)
    {
        // The path edited and the field expected are the same text in every row, so the loader has
        // to report positions in the notation that Edit reads, with indexes counted from 0.
        Edit(file, path, JsonValue.Create(value));

        var error = Assert.Throws<GameDataException>(() => GameData.Load(_folder));

        Assert.Equal(file, error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains($"'{file}'", error.Message);
        Assert.Contains($"'{field}'", error.Message);
    }

    [Fact]
    public void A_missing_field_a_missing_file_and_broken_json_are_each_named()
    {
        // Null takes the field out of the object, which must be reported as missing and not as a
        // bad value.
        Edit("upgrades.json", "zeroPriceStep", null);
        var missingField = Assert.Throws<GameDataException>(() => GameData.Load(_folder));
        Assert.Equal("zeroPriceStep", missingField.Field);
        Assert.Contains("is missing", missingField.Message);

        File.Delete(Path.Combine(_folder, "coins.json"));
        // Puts the good upgrades file back, so that the absent coins file is the only fault left
        // for the loader to report.
        File.Copy(Path.Combine(GameData.DefaultFolder, "upgrades.json"), Path.Combine(_folder, "upgrades.json"), overwrite: true);
        var missingFile = Assert.Throws<GameDataException>(() => GameData.Load(_folder));
        Assert.Equal("coins.json", missingFile.File);

        File.WriteAllText(Path.Combine(_folder, "coins.json"), "{ \"coins\": [ ");
        var broken = Assert.Throws<GameDataException>(() => GameData.Load(_folder));
        Assert.Equal("coins.json", broken.File);
        Assert.Contains("not valid JSON", broken.Message);
    }

    /// <summary>
    /// Sorted because the file system promises no order, which keeps the list of cases the same
    /// from run to run.
    /// </summary>
    public static TheoryData<string> DataFiles() => [.. Directory.GetFiles(GameData.DefaultFolder, "*.json").Select(static f => Path.GetFileName(f)).Order()];

    [Theory]
    [MemberData(nameof(DataFiles))]
    public void A_damaged_data_file_is_refused_with_an_error_naming_it_and_nothing_else_is_thrown(string file)
    {
        var path = Path.Combine(_folder, file);
        var shipped = File.ReadAllText(Path.Combine(GameData.DefaultFolder, file));
        // Each generated text overwrites the same file while the others stay as shipped. A
        // mutation may leave the data valid, so a load that succeeds is accepted. An exception of
        // another type is not caught here and fails the check.
        HostileJson.Check(Gen.OneOf(HostileJson.Mutations(shipped), Gen.Const(HostileJson.LoneSurrogateUnder("name", "coins", "cards"))), text =>
        {
            File.WriteAllText(path, text);
            try
            {
                GameData.Load(_folder);
            }
            catch (GameDataException error)
            {
                Assert.Equal(file, error.File);
            }
        });
    }

    [Fact]
    public void Broken_json_is_placed_by_1_based_line_and_column()
    {
        File.WriteAllText(Path.Combine(_folder, "coins.json"), "{\n  \"coins\": \"\\uD800\"\n}");

        var error = Assert.Throws<GameDataException>(() => GameData.Load(_folder));

        Assert.Contains("is not valid JSON (line 2, column 12: ", error.Message, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Sets (or with null removes) the value at a dotted path with [index] steps.
    private void Edit(string file, string path, JsonNode? value)
    {
        var full = Path.Combine(_folder, file);
        var root = JsonNode.Parse(File.ReadAllText(full))!;
        // Gives every index a step of its own: "priceSteps[2].factor" becomes
        // "priceSteps.[2].factor" and splits into "priceSteps", "[2]" and "factor".
        var steps = path.Replace("[", ".[", StringComparison.Ordinal).Split('.');
        var node = root;
        // Stops one step short, because the last step is set on or removed from its parent.
        for (var i = 0; i < steps.Length - 1; i++)
        {
            node = Step(node, steps[i]);
        }

        var last = steps[^1];
        if (last.StartsWith('['))
        {
            // A null here would store a JSON null in the array and keep its length; only object
            // fields are removed.
            node.AsArray()[int.Parse(last.Trim('[', ']'))] = value;
        }
        else if (value is null)
        {
            node.AsObject().Remove(last);
        }
        else
        {
            node[last] = value;
        }

        File.WriteAllText(full, root.ToJsonString());
    }

    /// <summary>
    /// Every step before the last must already exist in the file: Edit changes existing structure
    /// and creates no parents.
    /// </summary>
    private static JsonNode Step(JsonNode node, string step) =>
        step.StartsWith('[') ? node.AsArray()[int.Parse(step.Trim('[', ']'))]! : node[step]!;
}
