/*
 * Builds the settings panel as an inactive template: a card with a heading, a close button, two
 * switches and two legal links. Switch makes each switch row and returns its button and its knob
 * image. UISettingPanel on the root gets those, the other buttons and the on and off pictures of
 * both knobs. The switches are built in their on state, with the on picture and the knob at
 * positive KnobOffset.
 */
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Content.Panels;

/// <summary>The settings panel's template: a card with the sound and haptics switches, the two legal links and a close button.</summary>
public static class SettingPanelPrefab
{
    /// <summary>Builds the template's root (inactive until the panel manager enters it).</summary>
    public static SceneObject Build()
    {
        var card = PanelUi.Card("SettingPanel", new Vector2(520f, 540f), out var root);
        PanelUi.Heading(card.Transform, new Vector2(400f, 60f), "SETTINGS", 40f, 36f);
        var close = PanelUi.Button("CloseBtn", card.Transform, new Vector2(56f, 56f), "X", PanelUi.Red, new Vector2(-42f, -42f), new Vector2(1f, 1f));

        // The rows are 100 high and their positions 115 apart (110 and -5), which leaves a gap of
        // 15 between them.
        var (soundBtn, soundKnob) = Switch("Sound", "SOUND", card.Transform, 110f, PanelSprites.SoundOn);
        var (hapticsBtn, hapticsKnob) = Switch("Haptics", "HAPTICS", card.Transform, -5f, PanelSprites.HapticsOn);

        var privacy = PanelUi.Button("PrivacyPolicyBtn", card.Transform, new Vector2(400f, 60f), "PRIVACY POLICY", PanelUi.Blue,
            new Vector2(0f, 120f), new Vector2(0.5f, 0f));
        var terms = PanelUi.Button("UserTermsBtn", card.Transform, new Vector2(400f, 60f), "TERMS OF USE", PanelUi.Purple,
            new Vector2(0f, 40f), new Vector2(0.5f, 0f));
        Shrink(privacy);
        Shrink(terms);

        root.AddComponent<UISettingPanel>(p =>
        {
            p.closeBtn = close;
            p.soundBtn = soundBtn;
            p.hapticsBtn = hapticsBtn;
            p.privacyPolicyBtn = privacy;
            p.userTermsBtn = terms;
            p.soundBtnImg = soundKnob;
            p.soundOn = PanelSprites.SoundOn;
            p.soundOff = PanelSprites.SoundOff;
            p.hapticsBtnImg = hapticsKnob;
            p.hapticsOn = PanelSprites.HapticsOn;
            p.hapticsOff = PanelSprites.HapticsOff;
            // A single address is handed over, as PanelsContent declares it for both legal links.
            p.privacyPolicyUrl = PanelsContent.PrivacyPolicyUrl;
        });
        root.SetActive(false);
        return root;
    }

    /// <summary>A labelled switch: the button is the track, the knob slides on it (its slide never plays by itself).</summary>
    private static (Button Button, Image Knob) Switch(string name, string label, Transform card, float y, Sprite knobSprite)
    {
        var row = Ui.CreateElement(name, card, new Vector2(440f, 100f), new Vector2(0f, y));
        var text = Ui.CreateText("Label", row.Transform, new Vector2(200f, 60f), label, 32f, PanelUi.Ink,
            new Vector2(10f, 0f), new Vector2(0f, 0.5f));
        text.Alignment = TextAnchor.MiddleLeft;
        var track = Ui.CreateImage(name + "Btn", row.Transform, new Vector2(200f, 72f), PanelSprites.SwitchTrack, Color.White,
            new Vector2(-10f, 0f), new Vector2(1f, 0.5f));
        // Slicing stretches the 128 by 64 picture to 200 by 72 without distorting its round ends.
        track.Type = ImageType.Sliced;
        // A pressed scale of 1 keeps the track, and the knob that is its child, at full size while
        // touched.
        var button = track.SceneObject.AddComponent<Button>(b => b.PressedScale = 1f);
        var knob = Ui.CreateImage("Knob", track.Transform, new Vector2(84f, 84f), knobSprite, Color.White,
            new Vector2(UISettingPanel.KnobOffset, 0f));
        // Lets a touch on the knob reach the track, which carries the button.
        knob.RaycastTarget = false;
        knob.SceneObject.AddComponent<UIAnimation>(a =>
        {
            // Nothing moves until the animation is started from elsewhere. The start position
            // repeats the one the knob was created with and the target mirrors it, so both must
            // keep using KnobOffset or the knob would jump when the slide begins.
            a.autoPlay = false;
            a.selfSetTime = true;
            a.duration = 0.25f;
            a.animationCurveShow = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            a.startVector3 = new Vector3(UISettingPanel.KnobOffset, 0f, 0f);
            a.targetVector3 = new Vector3(-UISettingPanel.KnobOffset, 0f, 0f);
        });
        return (button, knob);
    }

    private static void Shrink(Button button)
    {
        // LabelOf gives null when the button has no "Label" child with a Text; the button then
        // keeps the look that CreateButton gave it.
        var label = PanelUi.LabelOf(button);
        if (label != null)
        {
            label.FontSize = 26f;
        }
    }
}
