using System.Globalization;
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;
using Seahop.Game.online;

namespace Seahop.Game.scenes;

/// <summary>
/// The home menu's two live panels: the monthly leaderboard (15 rows, the player's own row, the time
/// of the last update and whether the service is reachable, filled by <see cref="LeaderBoard"/>), and
/// the real-tree panel (the shared counter shown by <see cref="UPDATE"/>, the price and the plant
/// button). The menu's <see cref="Planted_Tree"/> lives on an object of its own so the count is asked
/// for each time the menu opens, not only when the panel is.
/// </summary>
public static partial class OnlinePanels
{
    /// <summary>The leaderboard panel `Leaderboardpanel`; its view starts when the panel first opens.</summary>
    public static GameObject Leaderboard(Transform ui, Menumanager manager)
    {
        var parts = MenuLook.Modal(ui, "Leaderboardpanel", LeaderboardHeading, LeaderboardSize, "ButtonCloseLeaderboard", manager.CloseLeaderboard);
        var c = parts.Content;
        UiKit.Label(c, "Hint", LeaderboardHint, new Vector2(0, FirstRowY - 70), new Vector2(RowWidth, 60), UiKit.SmallSize, color: UiKit.Palette.InkSoft).BestFit = true;

        var rows = UiKit.Group(c, "Rows", Vector2.Zero, new Vector2(RowWidth, Rows * RowStep));
        for (int i = 0; i < Rows; i++)
        {
            Color? tint = i switch { 0 => UiKit.Palette.Sun.WithAlpha(0.55f), 1 => UiKit.Palette.SkyLight, 2 => UiKit.Palette.Sand, _ => i % 2 == 0 ? UiKit.Palette.PanelAlt : (Color?)Color.White };
            Row(rows.Transform, "Row" + (i + 1).ToString(CultureInfo.InvariantCulture), FirstRowY + i * RowStep, tint,
                (i + 1).ToString(CultureInfo.InvariantCulture) + "                " + EmptyRowName, EmptyRowScore, bold: i < 3);
        }

        UiKit.Label(c, "MyRowCaption", MyRowCaption, new Vector2(-RowWidth * 0.5f + 120, MyRowY - 60), new Vector2(200, 44), 30f, TextAnchor.MiddleLeft, UiKit.Palette.Orange, bold: true);
        var my = Row(c, "MyRow", MyRowY, UiKit.Palette.Orange.WithAlpha(0.25f), "", "", bold: true, height: 70);

        var last = UiKit.Label(c, "LastUpdateTime", LeaderBoard.LastUpdatePrefix, new Vector2(0, LastUpdateY), new Vector2(RowWidth, 50), 32f, color: UiKit.Palette.InkSoft);
        var status = UiKit.Label(c, "OnlineStatus", OnlineStatus.Connecting, new Vector2(0, LeaderboardStatusY), new Vector2(RowWidth, 50), 32f, bold: true).GameObject.AddComponent<OnlineStatus>();

        var view = parts.Root.AddComponent<LeaderBoard>();
        view.rows = rows.GameObject;
        view.myrow = my;
        view.last_update_time = last;
        view.status = status;
        return parts.Root;
    }

    private static GameObject Row(Transform parent, string name, float y, Color? tint, string positionName, string score, bool bold, float height = RowHeight)
    {
        var row = UiKit.Inset(parent, name, new Vector2(0, y), new Vector2(RowWidth, height), tint, 22f);
        row.RaycastTarget = false;
        var pn = UiKit.Label(row.Transform, "Position+Name", positionName, new Vector2(-90, 0), new Vector2(RowWidth - 230, height), RowFont, TextAnchor.MiddleLeft, bold: bold);
        pn.WordWrap = false;
        pn.BestFit = true;
        var s = UiKit.Label(row.Transform, "BestScore", score, new Vector2(RowWidth * 0.5f - 110, 0), new Vector2(190, height), RowFont, TextAnchor.MiddleRight, bold: true);
        s.BestFit = true;
        return row.GameObject;
    }

    /// <summary>The real-tree panel `RealTreePanel`: the shared count, what a tree costs and the plant button.</summary>
    public static GameObject RealTree(Transform ui, Menumanager manager)
    {
        var parts = MenuLook.Modal(ui, "RealTreePanel", TreeHeading, TreeSize, "ButtonCloseRealTree", manager.CloseRealTreePanel);
        var c = parts.Content;
        UiKit.Picture(c, "Picture", UiIcons.Tree, new Vector2(0, -360), new Vector2(200, 200));
        var counter = UiKit.Label(c, "TreeCounter", UPDATE.NoCount, new Vector2(0, -170), new Vector2(700, 150), 130f, bold: true);
        counter.Color = UiKit.Palette.LeafDark;
        counter.BestFit = true;
        counter.GameObject.AddComponent<UPDATE>();
        UiKit.Label(c, "TreeCounterCaption", TreeCounterCaption, new Vector2(0, -70), new Vector2(700, 60), UiKit.BodySize, color: UiKit.Palette.InkSoft, bold: true);
        MenuLook.Body(c, "Body", TreeBody, new Vector2(0, 70), new Vector2(760, 180), UiKit.SmallSize);
        var price = UiKit.Inset(c, "Price", new Vector2(0, 210), new Vector2(520, 84), UiKit.Palette.Sand, 42f);
        UiKit.Picture(price.Transform, "Diamond", UiIcons.Diamond, new Vector2(-200, 0), new Vector2(64, 64));
        UiKit.Label(price.Transform, "PriceText", TreePriceText, new Vector2(40, 0), new Vector2(400, 70), 38f, bold: true);
        MenuLook.Button(c, "ButtonPlantTree", PlantLabel, new Vector2(0, 340), new Vector2(720, 160), ButtonStyle.Success, manager.PlantRealTree, UiIcons.Diamond);
        var status = UiKit.Label(c, "TreeOnlineStatus", OnlineStatus.Connecting, new Vector2(0, 460), new Vector2(760, 50), 32f, bold: true).GameObject.AddComponent<OnlineStatus>();

        var counterLink = new GameObject("Planted_Tree").AddComponent<Planted_Tree>();
        counterLink.status = status;
        return parts.Root;
    }
}
