namespace Seahop.Game.record;

/// <summary>The rare chest's button "chest2" and its badge (counter "RareChest").</summary>
public sealed class chestscript : ChestButton
{
    protected override string Key => ChestKeys.RareChest;
    protected override int Kind => 1;
}
