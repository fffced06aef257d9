/*
 * Checks that a revive token turns a deadly blow into full health and a short time without damage,
 * and that without a token the next deadly blow after it brings up the lose screen.
 */
#nullable enable
using Brambleton.Progress;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Player;

[Collection(ProcessWideCollection.Name)]
public sealed class ReviveTests : IDisposable
{
    readonly PonyFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void AToken_StandsThePonyUpInsteadOfTheLoseScreen_OnceForEachToken()
    {
        f.Start();
        StaticData.ReviveTokens = 1;
        // Storing the 1 first makes the stored 0 below proof that spending a token saves by
        // itself.
        StaticData.Save();
        var wolf = f.AddCreature("Wolf", PonyFixture.Away);
        f.Pony.Stats[StatType.health] = 3;

        f.Pony.TakeDamege(5, wolf);

        Assert.False(f.LoseScreen.ActiveSelf);
        Assert.Equal(f.Pony.Stats.GetMaxValue(StatType.health), f.Pony.Stats[StatType.health]);
        Assert.Equal(0, StaticData.ReviveTokens);
        Assert.Equal(0, f.Store.GetInt("ReviveTokens", -1));
        Assert.Contains("Revive token used", f.Info.label.text);

        // a moment in which nothing hurts, in game time
        int full = f.Pony.Stats[StatType.health];
        f.Pony.TakeDamege(50, wolf);
        Assert.Equal(full, f.Pony.Stats[StatType.health]);
        // The extra 0.1 s steps past the end of the protected time.
        f.Seconds(ShopData.Current.ReviveGrace + 0.1f);
        f.Pony.TakeDamege(full, wolf);
        Assert.True(f.LoseScreen.ActiveSelf);
    }
}
