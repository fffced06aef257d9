/*
 * Checks buying and wearing coats, buying and using revive tokens, how both are saved, and how the
 * shop's table is read. The tests work on static game state over a memory store of their own: the
 * constructor resets that state and attaches the store, and Restart does the same and loads again,
 * so what survives must have come from the store. The last tests look at the shipped table and at
 * tables that must be refused.
 */
#nullable enable
using System.Text.Json;
using Brambleton.Engine;
using Brambleton.Progress;

namespace Brambleton.Tests.Progress;

[Collection(ProcessWideCollection.Name)]
public sealed class ShopTests : IDisposable
{
    readonly KeyValueStore store = new();
    static ShopData Table => ShopData.Current;

    public ShopTests()
    {
        ProcessState.ResetForTests();
        StaticData.Store = store;
    }

    public void Dispose() => ProcessState.ResetForTests();

    // a new process over the same store
    void Restart()
    {
        // The reset has to come first and the store be attached again before Init, which reads
        // from it.
        ProcessState.ResetForTests();
        StaticData.Store = store;
        StaticData.Init();
    }

    [Fact]
    public void AFileFromBeforeTheShop_LoadsWithTheFreeCoatAndNoTokens_AndKeepsEverythingElse()
    {
        // Fills in the progress keys but none of the shop's, as a save without a shop would look:
        // 3 for the levels and 0 for the rest.
        foreach (var k in StaticData.ProgressKeys) store.SetInt(k, k.EndsWith("Level") ? 3 : 0);
        store.SetInt("GoldCurrent", 5000);
        StaticData.Init();

        Assert.Equal(5000, StaticData.GoldCurrent);
        Assert.Equal(3, StaticData.StatLevels[StatType.water]);
        Assert.Equal(Table.First.Id, StaticData.CoatWorn);
        Assert.Equal([Table.First.Id], StaticData.CoatsOwned);
        Assert.Equal(0, StaticData.ReviveTokens);
        // nothing bought, nothing new written
        StaticData.Save();
        // The defaults live in memory only; a save must not add shop keys while the player has
        // bought nothing.
        Assert.False(store.HasKey("CoatsOwned") || store.HasKey("CoatWorn") || store.HasKey("ReviveTokens"));
    }

    [Fact]
    public void ACoat_IsPaidOnce_WornAtOnce_AndBothAreSaved()
    {
        StaticData.Init();
        var coat = Table.Coats[2];
        // One gold under the price is the tightest refusal: the message must say 1 short, and
        // neither the gold nor the ownership may change.
        StaticData.GoldCurrent = coat.Price - 1;

        var poor = Shop.PressCoat(coat.Id);
        Assert.False(poor.Done);
        Assert.Contains("1 short", poor.Message);
        Assert.Equal(coat.Price - 1, StaticData.GoldCurrent);
        Assert.False(Shop.Owns(coat.Id));

        StaticData.GoldCurrent = coat.Price + 50;
        var bought = Shop.PressCoat(coat.Id);
        Assert.True(bought.Done);
        Assert.Equal($"Bought the {coat.Name} coat for {coat.Price} gold.", bought.Message);
        Assert.Equal(50, StaticData.GoldCurrent);

        // back to the free coat and then to the bought one again: no gold moves
        Assert.True(Shop.PressCoat(Table.First.Id).Done);
        Assert.True(Shop.PressCoat(coat.Id).Done);
        Assert.False(Shop.PressCoat(coat.Id).Done); // already worn
        Assert.Equal(50, StaticData.GoldCurrent);

        // The test never calls Save itself, so the coat and the gold can survive only if PressCoat
        // saved them.
        Restart();
        Assert.Equal(coat.Id, StaticData.CoatWorn);
        Assert.True(Shop.Owns(coat.Id) && Shop.Owns(Table.First.Id));
        Assert.Equal(50, StaticData.GoldCurrent);
    }

    [Fact]
    public void ReviveTokens_StopAtTheMost_WithoutCharging_AndSpendingTheLastIsSaved()
    {
        StaticData.Init();
        // With the most gold a player can hold, the refusal below comes from the token limit and
        // not from the price.
        StaticData.GoldCurrent = StaticData.MaxGold;
        for (int i = 0; i < Table.ReviveMost; i++) Assert.True(Shop.BuyRevive().Done);
        int gold = StaticData.GoldCurrent;
        Assert.Equal(StaticData.MaxGold - Table.ReviveMost * Table.RevivePrice, gold);

        var full = Shop.BuyRevive();
        Assert.False(full.Done);
        Assert.Equal(gold, StaticData.GoldCurrent);
        Assert.Equal(Table.ReviveMost, StaticData.ReviveTokens);

        StaticData.GoldCurrent = 0;
        // UseRevive returns false once no token is left, which ends the loop.
        while (Shop.UseRevive()) { }
        Assert.Equal(0, StaticData.ReviveTokens);
        Restart();
        Assert.Equal(0, StaticData.ReviveTokens);
        // The fallback of -1 tells a stored 0 from a key that is missing.
        Assert.Equal(0, store.GetInt("ReviveTokens", -1));
    }

    [Fact]
    public void ShopKeysEditedByHand_AreReadIntoWhatTheShopSells()
    {
        foreach (var k in StaticData.ProgressKeys) store.SetInt(k, k.EndsWith("Level") ? 1 : 0);
        var bought = Table.Coats[1].Id;
        // The unknown id and the empty entries must be dropped and the free coat added, although
        // the text does not list it.
        store.SetString("CoatsOwned", $"nonsense, {bought},,");
        store.SetString("CoatWorn", Table.Coats[3].Id); // not owned
        store.SetInt("ReviveTokens", 1000);
        StaticData.Init();

        // Both sides are sorted because the order of owned coats is not part of the rule.
        Assert.Equal(new[] { Table.First.Id, bought }.Order(), StaticData.CoatsOwned.Order());
        Assert.Equal(Table.First.Id, StaticData.CoatWorn);
        Assert.Equal(Table.ReviveMost, StaticData.ReviveTokens);
    }

    [Fact]
    public void TheShippedTable_HasAFreeFirstCoat_AndDistinctColours()
    {
        Assert.Equal(0, Table.First.Price);
        // Two coats with the same body colour would make the distinct count smaller than the
        // number of coats.
        Assert.Equal(Table.Coats.Count, Table.Coats.Select(c => c.Body).Distinct().Count());
        Assert.InRange(Table.Coats.Count, 2, ShopData.MostCoats);
    }

    /// <summary>
    /// A valid coat and a valid revive entry, from which the rows below are put together. They are
    /// constants because attribute arguments must be known at compile time.
    /// </summary>
    const string Coat = """{ "id": "a", "name": "A", "price": 0, "body": "#102030", "mane": "#FFFFFF", "hooves": "#000000", "nose": "#000000" }""";
    const string Revive = """ "revive": { "price": 10, "most": 2, "grace": 1 } """;

    /// <summary>
    /// Each row breaks one rule and keeps the rest valid, so the message can only be about that
    /// rule. The second uses the same coat twice to get a repeated id.
    /// </summary>
    [Theory]
    [InlineData("{ \"coats\": [], " + Revive + " }", "1 to 5 coats")]
    [InlineData("{ \"coats\": [" + Coat + ", " + Coat + "], " + Revive + " }", "two coats have the id 'a'")]
    [InlineData("{ \"coats\": [" + Coat + "] }", "needs \"revive\"")]
    [InlineData("{ \"coats\": [{ \"id\": \"a\", \"name\": \"A\", \"price\": 5, \"body\": \"#102030\", \"mane\": \"#FFFFFF\", \"hooves\": \"#000000\", \"nose\": \"#000000\" }], " + Revive + " }", "its price must be 0")]
    [InlineData("{ \"coats\": [{ \"id\": \"a\", \"name\": \"A\", \"price\": 0, \"body\": \"red\", \"mane\": \"#FFFFFF\", \"hooves\": \"#000000\", \"nose\": \"#000000\" }], " + Revive + " }", "\"body\" must be a colour \"#RRGGBB\", not \"red\"")]
    [InlineData("{ \"coats\": [" + Coat + "], \"revive\": { \"price\": 0, \"most\": 2, \"grace\": 1 } }", "\"price\" must be a whole number from 1")]
    public void ATableTheShopCannotUse_IsRefusedNamingTheFileAndTheProblem(string json, string problem)
    {
        using var doc = JsonDocument.Parse(json);
        var e = Assert.Throws<InvalidDataException>(() => ShopData.Parse(doc.RootElement, "shop.json"));
        // The name handed to Parse only labels the message; the content comes from the JSON text.
        Assert.StartsWith("shop.json: ", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
