#nullable enable
using System.Globalization;

namespace Brambleton.Progress;

/// <summary>
/// The purchases beside the stats: coats, bought once and worn at will, and revive tokens. Gold is taken
/// only for something delivered at once: a coat already owned, or a token over the most carried, costs
/// nothing. Every press answers with a line for the player.
/// </summary>
public static class Shop
{
    public readonly record struct Result(bool Done, string Message);

    static string Gold(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static bool Owns(string id) => StaticData.CoatsOwned.Contains(id);

    public static ShopData.Coat Worn => ShopData.Current.CoatById(StaticData.CoatWorn) ?? ShopData.Current.First;

    /// <summary>Wears an owned coat, or buys one and wears it.</summary>
    public static Result PressCoat(string id)
    {
        var coat = ShopData.Current.CoatById(id);
        if (coat == null) return new(false, $"The shop has no coat '{id}'.");
        if (Owns(id))
        {
            if (StaticData.CoatWorn == id) return new(false, $"Your pony already wears the {coat.Name} coat.");
            StaticData.CoatWorn = id;
            StaticData.Save();
            return new(true, $"Your pony wears the {coat.Name} coat.");
        }
        if (StaticData.GoldCurrent < coat.Price)
            return new(false, $"The {coat.Name} coat costs {Gold(coat.Price)} gold: {Gold(coat.Price - StaticData.GoldCurrent)} short.");
        StaticData.GoldCurrent = StaticData.GoldSum(StaticData.GoldCurrent, -coat.Price);
        StaticData.CoatsOwned.Add(id);
        StaticData.CoatWorn = id;
        StaticData.Save();
        return new(true, $"Bought the {coat.Name} coat for {Gold(coat.Price)} gold.");
    }

    public static bool ReviveFull => StaticData.ReviveTokens >= ShopData.Current.ReviveMost;

    public static Result BuyRevive()
    {
        var shop = ShopData.Current;
        if (ReviveFull) return new(false, $"You already carry {shop.ReviveMost} revive tokens, the most.");
        if (StaticData.GoldCurrent < shop.RevivePrice)
            return new(false, $"A revive token costs {Gold(shop.RevivePrice)} gold: {Gold(shop.RevivePrice - StaticData.GoldCurrent)} short.");
        StaticData.GoldCurrent = StaticData.GoldSum(StaticData.GoldCurrent, -shop.RevivePrice);
        StaticData.ReviveTokens += 1;
        StaticData.Save();
        return new(true, $"Bought a revive token for {Gold(shop.RevivePrice)} gold ({StaticData.ReviveTokens} of {shop.ReviveMost}).");
    }

    /// <summary>Spends a token as the pony falls; false when there is none.</summary>
    public static bool UseRevive()
    {
        if (StaticData.ReviveTokens <= 0) return false;
        StaticData.ReviveTokens -= 1;
        StaticData.Save();
        return true;
    }
}
