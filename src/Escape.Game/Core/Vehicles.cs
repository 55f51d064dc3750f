namespace Escape.Game.Core;

/// <summary>One vehicle entry of the saved progress; carried through load and save unchanged.</summary>
[Serializable]
public sealed class Vehicles
{
    public bool isUnlocked;
    public int price;
}
