/*
 * Pins down which kind each saved key has and how typed text becomes a stored value. KindOf is
 * tried with whole names, with prefixes followed by a number and with near misses that must give
 * null, and reflection over DataKeys then catches a constant the table lacks. The last test covers
 * SavedValueText, which is handed the kind and does the conversion.
 */
using System.Reflection;
using CityRush.Engine.Storage;

namespace CityRush.Game.Tests.SavedData;

public sealed class DataKeysTests
{
    /// <summary>
    /// The "is" prefix alone does not decide the kind: before an achievement's name it makes a
    /// flag, while isFirstTimeRun is an integer.
    /// </summary>
    [Theory]
    [InlineData("coins", KeyKind.Integer)]
    [InlineData("OneTimeMoney", KeyKind.Flag)]
    [InlineData("PurchasedGuns", KeyKind.IntegerList)]
    [InlineData("PurchasedCar", KeyKind.IntegerList)]
    [InlineData("KILL 100 PEOPLE", KeyKind.Float)]
    [InlineData("isKILL 100 PEOPLE", KeyKind.Flag)]
    [InlineData("isFirstTimeRun", KeyKind.Integer)]
    [InlineData("MinimapCameraHeight", KeyKind.Float)]
    [InlineData("LastRewardTime", KeyKind.Text)]
    [InlineData("TotalWatchVideoGun3", KeyKind.Integer)]
    [InlineData("TotalWatchVideoCharacter10", KeyKind.Integer)]
    [InlineData("pointAchivement0", KeyKind.Flag)]
    [InlineData("Level9", KeyKind.Integer)]
    [InlineData("Item2Bought", KeyKind.Integer)]
    [InlineData("mission", KeyKind.Integer)]
    public void Known_keys_have_the_kind_of_the_key_table(string key, KeyKind kind) =>
        Assert.Equal(kind, DataKeys.KindOf(key));

    /// <summary>
    /// Matching is case-sensitive, and a numbered key needs a plain number: none at all, a leading
    /// zero or a sign makes it unknown. "isSomething" fails because no achievement has that name.
    /// </summary>
    [Theory]
    [InlineData("Coins")]
    [InlineData("k")]
    [InlineData("TotalWatchVideoGun")]
    [InlineData("TotalWatchVideoGun03")]
    [InlineData("TotalWatchVideoGun-1")]
    [InlineData("Level")]
    [InlineData("LevelX")]
    [InlineData("ItemBought")]
    [InlineData("isSomething")]
    public void Other_keys_are_unknown(string key) => Assert.Null(DataKeys.KindOf(key));

    [Fact]
    public void Every_named_key_is_in_the_table()
    {
        // A prefix is not a key by itself, so these are left out of the first check and tried with
        // "1" appended. A new prefix constant has to be listed here too.
        var prefixes = new[] { DataKeys.TotalWatchVideoVehiclePrefix, DataKeys.TotalWatchVideoGunPrefix, DataKeys.TotalWatchVideoCharacterPrefix, DataKeys.PointAchivementPrefix, DataKeys.PointPaidPrefix };
        // IsLiteral picks out the const strings; a static readonly field would not be checked.
        var keys = typeof(DataKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(k => !prefixes.Contains(k));
        Assert.All(keys, k => Assert.NotNull(DataKeys.KindOf(k)));
        Assert.All(prefixes, p => Assert.NotNull(DataKeys.KindOf(p + "1")));
        // This key is declared outside DataKeys, so the reflection above does not reach it.
        Assert.Equal(KeyKind.Integer, DataKeys.KindOf(OpenWorldHandler.MissionKey));
    }

    /// <summary>
    /// Flags are read without regard to case and stored as integers, lists may hold spaces and
    /// negative numbers, and a list already in its stored encoding passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(KeyKind.Integer, "12", StoredKind.Integer, "12")]
    [InlineData(KeyKind.Flag, "TRUE", StoredKind.Integer, "1")]
    [InlineData(KeyKind.Float, "1e3", StoredKind.Float, "1000")]
    [InlineData(KeyKind.IntegerList, "0, 3", StoredKind.Text, "AQAAAAADAAAA")]
    [InlineData(KeyKind.IntegerList, "-1,256,-2147483648", StoredKind.Text, "Af////8AAQAAAAAAgA==")]
    [InlineData(KeyKind.IntegerList, "AQAAAAA=", StoredKind.Text, "AQAAAAA=")]
    [InlineData(KeyKind.Text, "anything at all", StoredKind.Text, "anything at all")]
    public void Typed_text_becomes_the_stored_encoding(KeyKind kind, string text, StoredKind stored, string shown)
    {
        // "k" is not in the key table, so the kind passed in is what decides the result.
        Assert.True(SavedValueText.TryParse("k", kind, text, out var value));
        Assert.Equal(stored, value.Kind);
        Assert.Equal(shown, value.Display);
    }
}
