namespace Brambleton.Outreach;

/// <summary>What every cross-promotion banner of this run shares: whether a show-once banner has started.</summary>
public static class CrossPromoData
{
    public static bool isCrossShowed;

    internal static void ResetForTests() => isCrossShowed = false;
}
