/*
 * Builds the replay list as a fixed set of empty rows, each a label with a Watch button, and hands
 * them to a ReplaysPage component that fills them. ReplaysLink adds the way in on the options
 * page, and Back returns there.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

// Page 18: the kept replays, reached from the options page.
public static partial class MainMenuScene
{
    private const int ReplayRows = 7;
    /// <summary>
    /// Rows run downwards from 190 in steps of 72, so the seventh is centred at 190 - 6 * 72 =
    /// -242. Its lower edge, -270, just clears the message line, whose top is at -275; an eighth
    /// row would cover it.
    /// </summary>
    private const float ReplayRowTop = 190f, ReplayRowStep = 72f;

    private static void ReplaysLink(Runtime rt, Pages options) =>
        MenuUi.Button(rt, "ReplaysButton", options.Transform, new Vector2(440f, 205f), new Vector2(300f, 64f), MenuArt.BlueButton,
            T(rt, ReplayTerms.Title), 26f, () => MainMenuManager.instance?.ChangePageNumber(MenuPages.Replays));

    private static ReplaysPage BuildReplays(Runtime rt, Pages page)
    {
        var p = page.Transform;
        PageTitle(rt, page, T(rt, ReplayTerms.Title));
        BackButton(rt, p, () => MainMenuManager.instance?.ChangePageNumber(MenuPages.Options));
        var rows = new Label?[ReplayRows];
        var watch = new UIButton?[ReplayRows];
        for (int i = 0; i < ReplayRows; i++)
        {
            float y = ReplayRowTop - ReplayRowStep * i;
            rows[i] = MenuUi.Text(rt, "Row" + i, p, new Vector2(-110f, y), new Vector2(960f, 56f), "", 24f, MenuUi.Cream, align: TextAlign.MiddleLeft);
            // Has no click action yet: ReplaysPage receives the buttons in row order.
            watch[i] = MenuUi.Button(rt, "Watch" + i, p, new Vector2(480f, y), new Vector2(180f, 56f), MenuArt.GoldButton, T(rt, ReplayTerms.Watch), 24f, null, MenuUi.Ink);
        }
        var empty = MenuUi.Text(rt, "Empty", p, new Vector2(0f, 60f), new Vector2(1000f, 60f), T(rt, ReplayTerms.Empty), 28f, MenuUi.Muted);
        var message = MenuUi.Text(rt, "Message", p, new Vector2(0f, -300f), new Vector2(1100f, 50f), "", 24f, MenuUi.Cream);
        return page.SceneObject.AddComponent(new ReplaysPage
        {
            rows = rows, watchButtons = watch, emptyText = empty, message = message,
        });
    }
}
