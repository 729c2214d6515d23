/*
 * Lays out the start-up problem card and hands it to a ProblemPanel to fill. SceneContent
 * registers Build as the builder for ProblemScreen.SceneName. Build makes the canvas and card
 * first, hangs the texts and buttons on the card, then gives a ProblemPanel references to them.
 * ProblemScreen.Current is read at that moment, so a problem reported later is not picked up here.
 */
using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Flow;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Content.Scenes;

/// <summary>Builds the start-up problem scene: a plain card that says what went wrong, where, and what to do.</summary>
public static class ProblemSceneBuilder
{
    private static readonly Color Backdrop = Color.FromBytes(52, 38, 70);
    private static readonly Color Paper = Color.FromBytes(255, 250, 238);
    private static readonly Color Ink = Color.FromBytes(50, 34, 64);
    private static readonly Color Warn = Color.FromBytes(214, 70, 60);
    private static readonly Color Quit = Color.FromBytes(214, 70, 60);
    private static readonly Color GoOn = Color.FromBytes(90, 150, 230);

    /// <summary>Fills the problem scene with the problem reported first (<see cref="ProblemScreen.Current"/>).</summary>
    public static void Build(Scene scene)
    {
        var canvas = Ui.CreateCanvas("ProblemCanvas");
        var background = Ui.CreateImage("Background", canvas.Transform, Vector2.Zero, Sprites.White, Backdrop);
        background.RectTransform.StretchToParent();

        var card = Ui.CreateImage("Card", canvas.Transform, new Vector2(1120f, 600f), Sprites.Button, Paper);
        // Anchors are fractions of the card with y pointing up, so rows hung from the top edge
        // take negative offsets and the buttons, hung from the bottom edge, positive ones.
        var top = new Vector2(0.5f, 1f);
        Ui.CreateImage("Stripe", card.Transform, new Vector2(1120f, 16f), Sprites.White, Warn, new Vector2(0f, -8f), top);

        var title = Ui.CreateText("Title", card.Transform, new Vector2(1040f, 70f), "", 44f, Warn, new Vector2(0f, -40f), top);
        title.Alignment = TextAnchor.MiddleCenter;

        var details = Ui.CreateText("Details", card.Transform, new Vector2(1040f, 160f), "", 26f, Ink, new Vector2(0f, -130f), top);
        details.Alignment = TextAnchor.UpperLeft;

        var heading = Ui.CreateText("WhatToDoHeading", card.Transform, new Vector2(1040f, 36f), "What you can do", 28f, Warn,
            new Vector2(0f, -304f), top);
        heading.Alignment = TextAnchor.MiddleLeft;

        var advice = Ui.CreateText("WhatToDo", card.Transform, new Vector2(1040f, 100f), "", 26f, Ink, new Vector2(0f, -350f), top);
        advice.Alignment = TextAnchor.UpperLeft;

        var bottom = new Vector2(0.5f, 0f);
        var quit = Ui.CreateButton("QuitBtn", card.Transform, new Vector2(260f, 72f), "QUIT", Quit, new Vector2(170f, 40f), bottom);
        // Continue spans -410 to 10 across and Quit 40 to 300, which leaves 30 units between them.
        var goOn = Ui.CreateButton("ContinueBtn", card.Transform, new Vector2(420f, 72f), "GO ON", GoOn, new Vector2(-200f, 40f), bottom);

        var holder = new SceneObject("ProblemPanel");
        // The callback sets the fields before Fill uses them. Its textWidth repeats the 1040 width
        // of the texts above, so change them together.
        holder.AddComponent<ProblemPanel>(p =>
        {
            p.titleText = title;
            p.detailsText = details;
            p.whatToDoText = advice;
            p.quitBtn = quit;
            p.continueBtn = goOn;
            p.textWidth = 1040f;
        }).Fill(ProblemScreen.Current);
    }
}
