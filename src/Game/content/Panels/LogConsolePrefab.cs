/*
 * Assembles the console's object tree and wires it to LogDisplayMgr in one pass. The canvas root
 * carries LogDisplay and LogDisplayMgr and is left active, while the pop-up line, list and detail
 * panel below the view node are each switched off once built. All three show their text through a
 * LogMsgItem, and these items, the buttons, the filters and the panel objects are passed to the
 * manager at the end. A new control has no effect on the manager until it is assigned there too.
 */
using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.Content.Panels;

/// <summary>
/// The debug console's template: its own screen canvas drawn over every other, with the pop-up line along the
/// top, the list panel (filters, close, scrolling lines) and the detail panel. Everything but the view root starts
/// hidden; an error pops the line up, and the game-master panel opens the list.
/// </summary>
public static class LogConsolePrefab
{
    /// <summary>Draw order of the console's canvas: above the game's UI.</summary>
    public const int SortOrder = 1000;

    private static readonly Color LineColor = new(0.9f, 0.9f, 0.92f, 0.96f);
    private static readonly Color TraceColor = new(0.25f, 0.25f, 0.3f, 1f);

    /// <summary>Builds the template's root.</summary>
    public static SceneObject Build()
    {
        var canvas = Ui.CreateCanvas("LogDisplay");
        canvas.SortOrder = SortOrder;
        var root = canvas.SceneObject;
        root.AddComponent<LogDisplay>();

        // Parent of all three displays, passed to the manager as viewRoot, so they can be hidden
        // together without disabling the components on the root.
        var view = PanelUi.Node("View", root.Transform);

        // Pop-up line: one error, with buttons to open the list and to close the line.
        var popup = Ui.CreateImage("PopupLog", view.Transform, new Vector2(0f, 44f), Sprites.Button, LineColor, new Vector2(0f, -6f));
        popup.RectTransform.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        // With the anchors spread across the full width, the size's x is a difference from the
        // parent: -16 leaves 8 free on each side, so a 1920-wide canvas gives a line of 1904. It
        // must be read together with the anchors set just above.
        popup.RectTransform.SizeDelta = new Vector2(-16f, 44f);
        var popupBtn = popup.SceneObject.AddComponent<Button>();
        var popupText = PanelUi.Label("Text", popup.Transform, "", 20f, Color.Black);
        // The right inset of 170 keeps the text clear of the "LOG" and "X" buttons, which sit at
        // that end of the line.
        PanelUi.Inset(popupText.RectTransform, 14f, 0f, 170f, 0f);
        Outline(popupText);
        // The whole line is itself a button and serves as the item's goBtn; the two smaller
        // buttons on top of it go to the manager separately.
        var popupItem = popup.SceneObject.AddComponent<LogMsgItem>(i =>
        {
            i.tipLogText = popupText;
            i.goBtn = popupBtn;
            i.singleLine = true;
        });
        var showBtn = PanelUi.Button("Open", popup.Transform, new Vector2(90f, 34f), "LOG", PanelUi.Blue, new Vector2(-120f, 0f), new Vector2(1f, 0.5f));
        var popupClose = PanelUi.Button("Close", popup.Transform, new Vector2(44f, 34f), "X", PanelUi.Red, new Vector2(-34f, 0f), new Vector2(1f, 0.5f));
        popup.SceneObject.SetActive(false);

        // List panel.
        var roll = PanelUi.Panel("RollLog", view.Transform, new Color(0.08f, 0.07f, 0.12f, 0.88f), 16f, 16f, 16f, 16f);
        var header = Ui.CreateElement("Header", roll.Transform, new Vector2(0f, 48f), new Vector2(0f, -6f), new Vector2(0.5f, 1f));
        header.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        header.SizeDelta = new Vector2(-16f, 48f);
        // Each filter's x is the previous x plus its width plus 12: 8 + 110 + 12 = 130, then 130 +
        // 150 + 12 = 292. Changing a width means shifting the filters after it.
        var logToggle = PanelUi.CheckBox("Log", header.Transform, "Log", new Vector2(110f, 40f), new Vector2(8f, 0f), new Vector2(0f, 0.5f));
        var warningToggle = PanelUi.CheckBox("Warning", header.Transform, "Warning", new Vector2(150f, 40f), new Vector2(130f, 0f), new Vector2(0f, 0.5f));
        var errorToggle = PanelUi.CheckBox("Error", header.Transform, "Error", new Vector2(120f, 40f), new Vector2(292f, 0f), new Vector2(0f, 0.5f));
        var rollClose = PanelUi.Button("Close", header.Transform, new Vector2(44f, 40f), "X", PanelUi.Red, new Vector2(-26f, 0f), new Vector2(1f, 0.5f));

        var viewport = Ui.CreateImage("Viewport", roll.Transform, Vector2.Zero, Sprites.White, new Color(1f, 1f, 1f, 0.06f));
        // The last inset, 62, clears the header: 6 offset + 48 height + 8 gap. A taller header
        // needs a larger value here.
        PanelUi.Inset(viewport.RectTransform, 8f, 8f, 8f, 62f);
        var content = PanelUi.Node("Content", viewport.Transform);
        var listView = viewport.SceneObject.AddComponent<LogListView>(v =>
        {
            v.content = content;
            // Must match the height of the "Item" row built below, which is also 30; together with
            // the spacing, that makes 32 from one row to the next.
            v.lineHeight = 30f;
            v.spacing = 2f;
        });

        // Only one row is built, and the manager receives it as rollItem. It is anchored to the
        // top edge and stretches with the content's width, so only its height is fixed.
        var line = Ui.CreateImage("Item", content.Transform, new Vector2(0f, 30f), Sprites.White, LineColor);
        line.RectTransform.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        line.RectTransform.SizeDelta = new Vector2(0f, 30f);
        line.RectTransform.AnchoredPosition = Vector2.Zero;
        var lineBtn = line.SceneObject.AddComponent<Button>(b => b.PressedScale = 1f);
        var lineText = PanelUi.Label("Text", line.Transform, "", 18f, Color.Black);
        PanelUi.Inset(lineText.RectTransform, 10f, 0f, 10f, 0f);
        Outline(lineText);
        var rollItem = line.SceneObject.AddComponent<LogMsgItem>(i =>
        {
            i.tipLogText = lineText;
            i.goBtn = lineBtn;
            i.singleLine = true;
        });
        roll.SceneObject.SetActive(false);

        // Detail panel: one message with its stack trace.
        var detail = PanelUi.Panel("PopupPanel", view.Transform, LineColor, 120f, 90f, 120f, 90f);
        // LogPopupPanel sits on the panel object itself, the same object the manager gets as
        // popupPanel.
        detail.SceneObject.AddComponent<LogPopupPanel>();
        var message = PanelUi.Label("Message", detail.Transform, "", 22f, Color.Black, TextAnchor.UpperLeft);
        PanelUi.Inset(message.RectTransform, 20f, 20f, 80f, 20f);
        Outline(message);
        var trace = PanelUi.Label("StackTrace", detail.Transform, "", 16f, TraceColor, TextAnchor.UpperLeft);
        // Starts 60 below the panel's top while the message starts at 20, which leaves 40 for the
        // message above the trace.
        PanelUi.Inset(trace.RectTransform, 20f, 20f, 80f, 60f);
        // Unlike the pop-up line and the list row, this item gets a stack trace text, and neither
        // a goBtn nor the singleLine setting.
        var detailItem = message.SceneObject.AddComponent<LogMsgItem>(i =>
        {
            i.tipLogText = message;
            i.stackTraceText = trace;
        });
        var detailClose = PanelUi.Button("Close", detail.Transform, new Vector2(44f, 40f), "X", PanelUi.Red, new Vector2(-34f, -30f), new Vector2(1f, 1f));
        detail.SceneObject.SetActive(false);

        // Added last because it needs references to objects from every section above.
        root.AddComponent<LogDisplayMgr>(m =>
        {
            m.viewRoot = view.SceneObject;
            m.popupLog = popup.SceneObject;
            m.popupItem = popupItem;
            m.popupLogCloseBtn = popupClose;
            m.rollLog = roll.SceneObject;
            m.rollItem = rollItem;
            m.rollLogCloseBtn = rollClose;
            m.rollLogShowBtn = showBtn;
            m.popupPanel = detail.SceneObject;
            m.popupPanelText = detailItem;
            m.popupPanelCloseBtn = detailClose;
            m.log = logToggle;
            m.warning = warningToggle;
            m.error = errorToggle;
            m.rollView = listView;
        });
        return root;
    }

    /// <summary>
    /// Changes the given text in place; used for the pop-up line, the list row and the detail
    /// message, while the stack trace stays plain.
    /// </summary>
    private static void Outline(Text text)
    {
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Color(0.1f, 0.1f, 0.12f, 0.7f);
        text.EffectDistance = new Vector2(1f, -1f);
    }
}
