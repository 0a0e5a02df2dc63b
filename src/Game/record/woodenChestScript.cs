namespace Seahop.Game.record;

/// <summary>The normal chest's button "chest1" and its badge (counter "normalChest").</summary>
public sealed class woodenChestScript : ChestButton
{
    protected override string Key => ChestKeys.NormalChest;
    protected override int Kind => 0;
}
