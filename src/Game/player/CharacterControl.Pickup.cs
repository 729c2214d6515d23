using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Tweening;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Player;

// The pick-up sweep and banking: pickups fly into the kaiju, are counted, and fly to the HUD in batches.
public partial class CharacterControl
{
    // ---------------------------------------------------------------- pick-up

    /// <summary>Takes a pickup (from the sweep or from <c>PlayerPickUp</c>): it flies into the kaiju and is counted.</summary>
    public void PickUpBattery(SceneObject item)
    {
        GuideSignal(NewGuideListenerType.PickUpEnergy);
        var battery = item.GetComponent<Battery>();
        if (battery == null || !battery.PickedUp())
        {
            return;
        }
        item.Transform.KillTweens();
        item.Transform.SetParent(Transform, true);
        var flyLocal = curMonster?.flyPoint != null ? Transform.InverseTransformPoint(curMonster.flyPoint.Position) : Vector3.Zero;
        item.Transform.TweenLocalMove(flyLocal, 10f).SetSpeedBased().OnComplete(() =>
        {
            resourceCountDic.TryGetValue(battery.resourceType, out int pending);
            resourceCountDic[battery.resourceType] = Data.StoredValues.SaturatingAdd(pending, battery.actualValue);
            m_iPickUpCount++;
            m_pickUpDelayTimer?.Resume();
            battery.Remove();
        });
    }

    /// <summary>Number of icons a batch of <paramref name="pickUps"/> shows: that many up to 8, then one more per ten.</summary>
    public static int IconCount(int pickUps) => pickUps < 9 ? pickUps : pickUps / 10 + 8;

    private void FlyBattery()
    {
        var start = Vector3.Zero;
        var camera = Camera.Main;
        if (camera != null)
        {
            var s = camera.WorldToScreenPoint(Transform.Position);
            start = new Vector3(s.X, s.Y, 0f);
        }
        int n = IconCount(m_iPickUpCount);
        foreach (var type in FlyOrder)
        {
            StartTask(FlyBattery_(n, start, type));
        }
        m_iPickUpCount = 0;
    }

    private IEnumerator FlyBattery_(int count, Vector3 startPos, ResourceType type)
    {
        resourceCountDic.TryGetValue(type, out int amount);
        resourceCountDic[type] = 0;
        if (amount <= 0)
        {
            yield break;
        }
        const float duration = 0.5f;
        float timer = 0f;
        m_uihomPanel ??= FindHomePanel();
        var icons = new List<(Transform Icon, Vector3 Start)>(count);
        var pools = ObjectPoolManager.instance;
        var panel = m_uihomPanel;
        if (panel != null && panel.Alive() && pools.IsContainsPool(ObjectPoolName.UIFlyItem))
        {
            var screen = panel.GetResourcePosition(type);
            var target = new Vector3(screen.X, screen.Y, 0f);
            for (int i = 0; i < count; i++)
            {
                var icon = pools.GetPooledObject(ObjectPoolName.UIFlyItem, 0f);
                if (icon == null)
                {
                    continue;
                }
                var fly = icon.GetComponent<FlyItem>();
                fly?.UpdateSprite(type);
                icon.Transform.SetParent(panel.Transform, false);
                icon.Transform.LocalScale = Vector3.One;
                float range = fly?.range ?? 100f;
                var p = startPos + new Vector3(Rng.Range(-range, range), Rng.Range(-range, range), 0f);
                icon.Transform.Position = p;
                icons.Add((icon.Transform, p));
            }
            while (timer < duration)
            {
                timer += Time.DeltaTime;
                float t = Math.Clamp(timer / duration, 0f, 1f);
                foreach (var (icon, from) in icons)
                {
                    icon.Position = Slerp(from, target, t);
                }
                yield return null;
            }
        }
        else
        {
            // no HUD to fly to: the amount is credited when the icons would have landed
            yield return Wait.Seconds(duration);
        }
        yield return Wait.Seconds(0.1f);
        ShowPickUp(amount, type);
        foreach (var (icon, _) in icons)
        {
            pools.RemovePooledObject(ObjectPoolName.UIFlyItem, icon.SceneObject, true);
        }
    }

    /// <summary>Shows "+amount" over the HUD and credits the amount to the ledger.</summary>
    public void ShowPickUp(int amount, ResourceType resource)
    {
        if (amount == 0)
        {
            return;
        }
        var pools = ObjectPoolManager.instance;
        var panel = m_uihomPanel;
        if (panel != null && panel.Alive() && pools.IsContainsPool(ObjectPoolName.UINumber))
        {
            UINumber.Show((int)resource, "+", amount, NumberAnchor(panel), () =>
            {
                var number = pools.GetPooledObject(ObjectPoolName.UINumber, 0f);
                number?.Transform.SetParent(panel.Transform, false);
                return number?.GetComponent<UINumber>();
            });
        }
        var game = Game;
        if (game == null)
        {
            Log.Warning("CharacterControl::ShowPickUp-> no GameManager, " + amount + " " + resource + " not credited");
            return;
        }
        KaijuCity.Engine.Audio.SoundEffects.Play(KaijuCity.Game.Content.Audio.GameSounds.Pickup);
        game.AddRescoure(amount, resource);
        GameStats.PickupsCredited = Data.StoredValues.SaturatingAdd(GameStats.PickupsCredited, amount);
    }

    /// <summary>
    /// Where a "+N" starts on screen: just above the kaiju's head (its health bar's point, lifted), kept inside the
    /// screen below the HUD's top row; the middle of the panel when there is no camera.
    /// </summary>
    private Vector3 NumberAnchor(UIHomPanel panel)
    {
        var camera = Camera.Main;
        if (camera == null || curMonster == null)
        {
            return panel.Transform.Position;
        }
        var head = curMonster.canvasPoint != null ? curMonster.canvasPoint.Position : curMonster.Transform.Position;
        var s = camera.WorldToScreenPoint(head + new Vector3(0f, 0.6f * MathF.Max(1f, curMonster.Transform.LocalScale.Y), 0f));
        var size = KaijuCity.Engine.UI.UiSystem.ScreenSize;
        float x = Math.Clamp(s.X, 0.2f * size.X, 0.8f * size.X);
        // it rises about a sixth of the screen: start low enough that it ends under the HUD's top row
        float y = Math.Clamp(s.Y, 0.25f * size.Y, 0.64f * size.Y);
        return new Vector3(x, y, 0f);
    }

    /// <summary>Spherical interpolation of two points about the origin (directions turn, lengths blend).</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length();
        float lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return Vector3.Lerp(a, b, t);
        }
        var na = a / la;
        var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot);
        float length = la + (lb - la) * t;
        if (theta < 1e-4f)
        {
            return Vector3.Normalize(Vector3.Lerp(na, nb, t)) * length;
        }
        float sin = MathF.Sin(theta);
        var dir = na * (MathF.Sin((1f - t) * theta) / sin) + nb * (MathF.Sin(t * theta) / sin);
        return dir * length;
    }
}
