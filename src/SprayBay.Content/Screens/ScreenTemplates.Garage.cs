/*
 * Builds the widget tree of the finished-cars garage and hands its live parts to the GarageScreen
 * component. BuildGarageScreen adds the grid, the single-car view, the delete question and the
 * notice to one root in that order, and the order matters because later siblings draw over earlier
 * ones. Each part the screen must drive at run time is stored in one of its fields, with the card
 * from BuildGarageCardTemplate as the grid's prefab. Nothing here loads cars or reacts to presses.
 */
using System.Numerics;
using SprayBay.Game.Garage;
using SprayBay.Game.Painting;
using SprayBay.Game.UI;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.Screens;

public static partial class ScreenTemplates
{
    /// <summary>
    /// The garage of finished cars. The grid: the cards under a heading bar (drawn over them, so a card scrolled up
    /// goes under it) with the back arrow, and a note when the garage is empty. The car view: the whole window turns
    /// the car, the back arrow top-left, the camera top-right, the car's caption and Delete along the bottom. The
    /// question before deleting stands over it all.
    /// </summary>
    public static GarageScreen BuildGarageScreen(ScreenArt? art = null, IReadOnlyList<ColoringPaint>? stamps = null)
    {
        art ??= new ScreenArt();
        var root = UiParts.TemplateRoot(nameof(GarageScreen));
        var screen = root.GameObject.AddComponent<GarageScreen>();
        // Spreading copies the references into the screen's own collection, so later changes to
        // the caller's list do not reach it; null gives an empty one.
        screen.stampTemplates = [.. stamps ?? []];

        var grid = UiParts.Fill(root, "Grid");
        UiParts.Image(UiParts.Fill(grid, "Backdrop"), Night, raycast: false);
        // The viewport is 120 shorter than the grid and its centre sits 60 lower, so its bottom
        // meets the grid's and its top ends 120 below the grid's top. The 132-high header
        // therefore overlaps it by 12, leaving no gap between them.
        var viewport = UiParts.Rect(grid, "Viewport", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(-48, -120));
        // Invisible, but it gives the DragArea a surface that presses can hit.
        UiParts.Image(viewport, Color.Clear);
        screen.viewport = viewport.GameObject.AddComponent<DragArea>();
        screen.cards = UiParts.Fill(viewport, "Cards");
        screen.cardPrefab = BuildGarageCardTemplate();

        var empty = UiParts.At(grid, "EmptyNote", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(900, 140));
        UiParts.Label(empty, "No cars here yet. Every car you deliver, and every car you save in the studio, waits here.", 34, Color.White).Wrap = true;
        screen.emptyNote = empty.GameObject;

        var header = UiParts.Rect(grid, "Header", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 132));
        UiParts.Image(header, Color.FromBytes(29, 53, 87));
        UiParts.Label(UiParts.At(header, "Title", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 90)), "Garage", 64, Color.White, bold: true);
        var gridBack = UiParts.At(header, "BackButton", new Vector2(0, 0.5f), new Vector2(74, 0), new Vector2(100, 100));
        screen.gridBackButton = UiParts.Button(gridBack, Paper, 50);
        IconOrCaption(gridBack, art.BackIcon, "Back", 28, Ink, 22);
        Shortcut(screen.gridBackButton, Key.Escape, priority: 1);
        Shortcut(screen.gridBackButton, Key.Backspace);
        screen.gridRoot = grid.GameObject;

        var view = UiParts.Fill(root, "CarView");
        var area = UiParts.Fill(view, "TurnArea");
        // Added before the view's buttons, so they lie above this full-window surface and get
        // their presses first.
        UiParts.Image(area, Color.Clear);
        screen.viewArea = area.GameObject.AddComponent<DragArea>();
        var viewBack = UiParts.At(view, "BackButton", new Vector2(0, 1), new Vector2(24, -24), new Vector2(100, 100));
        screen.viewBackButton = UiParts.Button(viewBack, Paper, 50);
        IconOrCaption(viewBack, art.BackIcon, "Back", 28, Ink, 22);
        // Outranks the grid's Escape, which has priority 1, so Escape leaves the car view before
        // it leaves the garage.
        Shortcut(screen.viewBackButton, Key.Escape, priority: 2);
        Shortcut(screen.viewBackButton, Key.Backspace);
        screen.photoButton = IconButton(view, "PhotoButton", new Vector2(1, 1), new Vector2(-62, -62), 80, art.CameraIcon, "Photo", Paper, Ink);
        Shortcut(screen.photoButton, Key.P);
        var caption = UiParts.At(view, "Caption", new Vector2(0, 0), new Vector2(24, 24), new Vector2(640, 70));
        // Placed by its lower-left corner, the caption spans 24 to 664 across and 24 to 94 up.
        caption.Pivot = Vector2.Zero;
        UiParts.Image(caption, Paper, 35, raycast: false);
        screen.viewCaption = UiParts.Label(UiParts.Fill(caption, "Text", 12), "", 32, Ink, bold: true);
        screen.deleteButton = UiParts.CaptionButton(view, "DeleteButton", new Vector2(1, 0), new Vector2(-24, 24), new Vector2(220, 70), "Delete", 32,
            Red, Color.White, 35);
        screen.viewRoot = view.GameObject;
        // The screen starts on the grid.
        view.GameObject.SetActive(false);

        // The answers come back in the order they are listed here, and the indexes below rely on
        // it: swapping the two entries alone would make Cancel delete the car.
        var (confirm, answers) = Question(root, "DeleteQuestion", "Delete this car from the garage?",
            ("CancelButton", "Cancel", Mist, Ink), ("ConfirmDeleteButton", "Delete", Red, Color.White));
        screen.confirmRoot = confirm.GameObject;
        screen.cancelDeleteButton = answers[0];
        screen.confirmDeleteButton = answers[1];
        screen.notice = Notice(root, new Vector2(0, -150));
        return screen;
    }

    /// <summary>One car of the grid: a light card with its thumbnail, who it was for, and the car's kind and day.</summary>
    public static GarageCard BuildGarageCardTemplate()
    {
        var root = UiParts.TemplateRoot("GarageCard");
        // Anchors and pivot are all top-left, so a card's position is its own top-left corner
        // measured from that of its parent, with rows further down at negative y.
        root.SetAnchors(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        root.SizeDelta = new Vector2(216, 196);
        var card = root.GameObject.AddComponent<GarageCard>();
        // None of the card's images takes raycasts, so presses on them fall through to the
        // viewport's drag surface.
        card.frame = UiParts.Image(root, Paper, 20, raycast: false);
        card.normalColor = Paper;
        card.hoverColor = Color.FromBytes(255, 226, 200);
        // The mat hangs from the card's top and ends 58 above its bottom, while the title (28 to
        // 62) and detail (4 to 30) stand on the bottom edge. Changing the card's height moves the
        // two groups apart or together, so adjust them as one.
        var mat = UiParts.Rect(root, "Mat", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(200, 128));
        UiParts.Image(mat, Mist, 14, raycast: false);
        card.thumbnail = UiParts.Image(UiParts.Fill(mat, "Thumbnail", 4), Color.White, raycast: false);
        // Fits the picture inside the 192 by 120 box without stretching it.
        card.thumbnail.PreserveAspect = true;
        card.title = UiParts.Label(UiParts.Rect(root, "Title", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(-16, 34)),
            "", 26, Ink, bold: true);
        card.detail = UiParts.Label(UiParts.Rect(root, "Detail", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(-16, 26)),
            "", 20, Ink);
        return card;
    }
}
