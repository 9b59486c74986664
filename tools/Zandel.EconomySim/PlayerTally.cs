/*
 * Keeps running totals of what the scripted player did; Count adds the purchases, and the other
 * totals have open setters for the caller to raise.
 */
namespace Zandel.EconomySim;

/// <summary>What the scripted player did over a run.</summary>
internal sealed class PlayerTally
{
    public int Speed { get; set; }

    public int Income { get; set; }

    public int Pipes { get; set; }

    public int Merges { get; set; }

    public int FreeOffers { get; set; }

    public int CardUnlocks { get; set; }

    public int Missions { get; set; }

    public int TripleGifts { get; set; }

    public int Boosts { get; set; }

    public int Overclocks { get; set; }

    public int WelcomeBacks { get; set; }

    public double AwayEarnings { get; set; }

    public void Count(PurchaseChoice choice)
    {
        // A free choice is counted here and again under its kind: a free Speed offer raises both
        // FreeOffers and Speed by one, however many levels its gain was reckoned on.
        if (choice.Free)
        {
            FreeOffers++;
        }

        switch (choice.Kind)
        {
            case PurchaseKind.Speed:
                Speed++;
                break;
            case PurchaseKind.Income:
                Income++;
                break;
            case PurchaseKind.Pipe:
                Pipes++;
                break;
            case PurchaseKind.Merge:
                Merges++;
                break;
        }
    }
}
