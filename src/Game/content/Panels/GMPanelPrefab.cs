/*
 * Builds the whole object tree of the panel in code and returns its root switched off. Build lays
 * out the card from top to bottom: heading, level row, jump button, tool grid, then a confirmation
 * box that starts hidden. The private Slider method makes the level slider out of three images.
 * The created controls are then handed to one UIGMPanel on the root, which is the only component
 * here that receives them; no click handler is attached while building.
 */
using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Content.Panels;

/// <summary>The game-master panel's template: the level picker and a grid of tool buttons on one card.</summary>
public static class GMPanelPrefab
{
    private static readonly Vector2 CellSize = new(188f, 60f);

    /// <summary>Builds the template's root (inactive until the panel manager enters it).</summary>
    public static SceneObject Build()
    {
        // The visible content goes under the card, while the panel component and the final
        // SetActive call use the root returned through the out parameter.
        var card = PanelUi.Card("GMPanel", new Vector2(640f, 620f), out var root);
        PanelUi.Heading(card.Transform, new Vector2(400f, 56f), "GAME MASTER", 36f, 44f);
        var hide = PanelUi.Button("HideGMBtn", card.Transform, new Vector2(56f, 56f), "X", PanelUi.Red, new Vector2(-40f, -40f), new Vector2(1f, 1f));

        // Level picker: − [slider] +, then the jump button.
        var top = new Vector2(0.5f, 1f);
        var reduce = PanelUi.Button("ReduceLvBtn", card.Transform, new Vector2(64f, 56f), "-", PanelUi.Grey, new Vector2(-250f, -120f), top);
        var add = PanelUi.Button("AddLvBtn", card.Transform, new Vector2(64f, 56f), "+", PanelUi.Grey, new Vector2(250f, -120f), top);
        // The slider is 380 wide and centred, so it ends at x = 190 on each side; the 64-wide step
        // buttons at x = 250 begin at 218, which leaves a gap of 28. Widening one means moving the
        // others.
        var slider = Slider(card.Transform, new Vector2(0f, -120f), top);
        var go = PanelUi.Button("StipBtn", card.Transform, new Vector2(300f, 64f), "Go Level 1", PanelUi.Orange, new Vector2(0f, -196f), top);
        var goText = PanelUi.LabelOf(go);

        // Position in this list decides three things: the grid cell, the colour at the same index,
        // and which UIGMPanel field gets the button further down. Inserting a label in the middle
        // shifts every later binding, so append new ones or renumber the cells.
        string[] labels =
        [
            "+10000 Energy", "+10000 Gene", "+100 All",
            "+1 Block", "Reset Map", "Reset Kaiju",
            "Reset Followers", "Reset Game", "Hide UI",
            "FPS", "Log",
        ];
        // Needs at least as many entries as labels, since the loop reads both with the same index;
        // a shorter list would throw while the panel is built.
        Color[] colors =
        [
            PanelUi.Green, PanelUi.Purple, PanelUi.Blue,
            PanelUi.Blue, PanelUi.Red, PanelUi.Red,
            PanelUi.Red, PanelUi.Red, PanelUi.Grey,
            PanelUi.Grey, PanelUi.Grey,
        ];
        var cells = new Button[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            int col = i % 3, row = i / 3;
            // Columns are centred on the card and step by 188 + 12 = 200, rows by 60 + 12 = 72.
            // Index 8 gives column 2, row 2, so "Hide UI" lands at x = 200, y = -276 - 144 = -420.
            var pos = new Vector2((col - 1) * (CellSize.X + 12f), -276f - row * (CellSize.Y + 12f));
            cells[i] = PanelUi.Button("Tool" + i, card.Transform, CellSize, labels[i], colors[i], pos, top);
            var label = PanelUi.LabelOf(cells[i]);
            if (label != null)
            {
                label.FontSize = 22f;
            }
        }

        // the question asked before a reset, over the whole card
        var confirm = PanelUi.Node("Confirm", card.Transform);
        // The backdrop is added before the box, so it comes first among the children of the
        // confirmation node.
        PanelUi.Backdrop(confirm.Transform);
        var box = Ui.CreateImage("ConfirmCard", confirm.Transform, new Vector2(520f, 260f), Sprites.Button, PanelUi.Paper);
        // Left empty here because UIGMPanel receives this text as confirmText along with the two
        // answer buttons.
        var question = Ui.CreateText("Question", box.Transform, new Vector2(480f, 120f), "", 26f, PanelUi.Ink, new Vector2(0f, 40f));
        question.Alignment = TextAnchor.MiddleCenter;
        var bottom = new Vector2(0.5f, 0f);
        var yes = PanelUi.Button("ConfirmYesBtn", box.Transform, new Vector2(200f, 64f), "RESET", PanelUi.Red, new Vector2(-115f, 30f), bottom);
        var no = PanelUi.Button("ConfirmNoBtn", box.Transform, new Vector2(200f, 64f), "CANCEL", PanelUi.Grey, new Vector2(115f, 30f), bottom);
        confirm.SceneObject.SetActive(false);

        root.AddComponent<UIGMPanel>(p =>
        {
            p.confirmRoot = confirm.SceneObject;
            p.confirmText = question;
            p.confirmYesBtn = yes;
            p.confirmNoBtn = no;
            p.hideGMBtn = hide;
            p.reduceLvBtn = reduce;
            p.addLvBtn = add;
            p.stipBtn = go;
            p.stipBtnText = goText;
            p.lvSlider = slider;
            // These indices follow the order of the labels list, not the names of the buttons:
            // cells[3] is "+1 Block" and cells[10] is "Log".
            p.addMoneyBtn = cells[0];
            p.addGeneBtn = cells[1];
            p.addAllBtn = cells[2];
            p.mapBlockBtn = cells[3];
            p.resetMapBtn = cells[4];
            p.resetPlayer = cells[5];
            p.resetFollowerLvBtn = cells[6];
            p.resetGameBtn = cells[7];
            p.hideUIBtn = cells[8];
            p.hideUIBtnText = PanelUi.LabelOf(cells[8]);
            p.fpsBtn = cells[9];
            p.showLogBtn = cells[10];
        });
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The Slider component sits on the track, and fill and handle ignore raycasts so that they
    /// don't take the pointer away from it. No range or value is set here.
    /// </summary>
    private static Slider Slider(Transform parent, Vector2 position, Vector2 anchor)
    {
        var track = Ui.CreateImage("LvSlider", parent, new Vector2(380f, 26f), Sprites.Button, new Color(0.25f, 0.22f, 0.32f, 1f), position, anchor);
        var fill = Ui.CreateImage("Fill", track.Transform, Vector2.Zero, Sprites.Button, PanelUi.Orange);
        fill.RaycastTarget = false;
        // Stretching to the track replaces the zero size the fill was created with.
        fill.RectTransform.StretchToParent();
        var handle = Ui.CreateImage("Handle", track.Transform, new Vector2(44f, 18f), Sprites.Circle, Color.White);
        handle.RaycastTarget = false;
        return track.SceneObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill.RectTransform;
            s.HandleRect = handle.RectTransform;
            // A scale of 1 keeps the track at its normal size while it is pressed.
            s.PressedScale = 1f;
        });
    }
}
