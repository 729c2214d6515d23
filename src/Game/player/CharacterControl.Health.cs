/*
 * Takes the steered kaiju through damage, healing, death and return. Harm lowers HP and calls Die
 * when it reaches zero; Die turns control and the body collider off and starts a timer for
 * Rebirth. Rebirth fades the body out, moves it to the origin and fades it back in, and Reborn
 * then restores health, input and the camera. HP and IsDie are the shared state: HP at zero makes
 * Harm return early, IsDie makes RestoreHP do so, and both hold until Reborn.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Ads;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Player;

// Health, death and rebirth.
public partial class CharacterControl
{
    // ---------------------------------------------------------------- health

    /// <inheritdoc />
    public override void Harm(float atkValue, bool isHit, bool showHitFx)
    {
        if (HP <= 0f || !IsHealthAmount(atkValue, "CharacterControl::Harm"))
        {
            return;
        }
        // Clamping to exactly 0 is what lets the equality test below detect death: 10 health minus
        // 25 damage gives 0, not -15. The guard above then turns later hits away, so one life
        // reaches Die once.
        HP = MathF.Max(0f, HP - atkValue);
        if (isHit)
        {
            curMonster?.PlayHit();
        }
        var fly = GetFlyPosition();
        var pools = ObjectPoolManager.instance;
        if (showHitFx && pools.IsContainsPool(ObjectPoolName.HitGreenCriticalEffect))
        {
            pools.GetPooledObject(ObjectPoolName.HitGreenCriticalEffect, fly, Vector3.Zero, 2f);
        }
        ShowHealth();
        characterEffect?.CreateInjuredEffect(fly + new Vector3(Rng.Range(-1f, 1f), Rng.Range(-2f, 0.5f), Rng.Range(-1f, 1f)));
        Game?.TriggerVibrate();
        if (HP == 0f)
        {
            Die();
        }
    }

    private void ShowHealth()
    {
        if (healthCanvas != null)
        {
            healthCanvas.Show();
            // With a maximum of zero the division would not give a usable fraction, so the bar
            // gets 0 instead.
            healthCanvas.UpdateValue(m_fMaxHP > 0f ? HP / m_fMaxHP : 0f);
        }
        m_healthHideDelayTimer?.Reset();
    }

    private void Die()
    {
        var game = Game;
        GameGAEvent.Event(game?.CurrentLevel ?? 1, "PlayerDeath", false);
        KaijuCity.Game.Flow.GameStats.Deaths++;
        m_bIsEnable = false;
        curMonster?.PlayAttack(false);
        curMonster?.PlayMove(false);
        ControlEnable(false);
        curMonster?.PlayDie();
        healthCanvas?.Hide();
        IsDie = true;
        if (m_bodyCollider != null)
        {
            m_bodyCollider.Enabled = false;
        }
        var pools = ObjectPoolManager.instance;
        if (pools.IsContainsPool(ObjectPoolName.BloodEffect))
        {
            pools.GetPooledObject(ObjectPoolName.BloodEffect, Transform.Position + Vector3.UnitY * 0.02f, Vector3.Zero, 2f);
        }
        // With a body present the return takes about 3.6 s: 3 s lying here, then Rebirth's 0.5 s
        // fade out and 0.1 s fade in. IsDie and the disabled collider hold for that whole time.
        Timer.DelayTimer(3f, Rebirth, TimerType.Once, true);
        // the player sees why the kaiju lies still and that it comes back (a scene without a HUD shows nothing)
        if (KaijuCity.Game.UI.ToastManager.Prepare())
        {
            KaijuCity.Game.UI.ToastManager.Show(Messages.KAIJU_DOWN, 2.5f);
        }
    }

    private void Rebirth()
    {
        // The timer can fire after the scene object is gone, so this test has to come before
        // anything touches the body.
        if (!SceneObject.Alive())
        {
            return;
        }
        var head = curLeaderKaiju == KaijuType.MainKaiju ? m_headUI : m_uihomPanel?.GetHeadUI(curLeaderKaiju);
        head?.SetCdMask(0.5f, 0.5f);
        // The steps are chained as callbacks so that the jump to the origin happens while the body
        // is faded out. Without a body both fades are skipped and the same steps run at once.
        var faded = new CallBack();
        faded.AddListener(() =>
        {
            PlaceAt(Vector3.Zero);
            curMonster?.PlayIdle();
            Change90(0f);
            var shown = new CallBack();
            shown.AddListener(Reborn);
            if (curMonster != null)
            {
                curMonster.DisPlay(0.1f, shown);
            }
            else
            {
                Reborn();
            }
        });
        if (curMonster != null)
        {
            curMonster.Disappear(0.5f, faded);
        }
        else
        {
            faded.Invoke();
        }
    }

    private void Reborn()
    {
        var game = Game;
        if (game != null)
        {
            game.PlayerIsInBossBlock = false;
        }
        m_bIsEnable = true;
        HP = m_fMaxHP;
        if (m_bodyCollider != null)
        {
            m_bodyCollider.Enabled = true;
        }
        (m_joystick ?? JoystickInput.Current).ResetEnable(true);
        PlaceAt(Vector3.Zero);
        // the camera comes back with the kaiju, from wherever it was: the pad the kaiju died on (its trigger never
        // saw it leave), a boss show, or across the map
        ResetFollowTarget(null);
        var follow = GetFollowPoint();
        follow.Position = Transform.Position;
        m_followVelocity = Vector3.Zero;
        CameraRig()?.ReturnToPlay(follow, snap: true);
        var pools = ObjectPoolManager.instance;
        if (pools.IsContainsPool(ObjectPoolName.SmokeEffect))
        {
            pools.GetPooledObject(ObjectPoolName.SmokeEffect, Transform.Position + Vector3.UnitY * 0.5f, Vector3.Zero, 2f);
        }
        // Cleared only after health, position and camera are back, because RestoreHP and
        // EnterNestArea refuse to act while it is set.
        IsDie = false;
        ShowHealth();
        Timer.DelayTimer(0.5f, UpdateCamera, TimerType.Once, true);
    }

    /// <inheritdoc />
    public override void RestoreHP(float hp)
    {
        // Healing a dead kaiju would lift HP above zero and let Harm reach Die again before
        // Rebirth has run.
        if (IsDie || HP >= m_fMaxHP || !IsHealthAmount(hp, "CharacterControl::RestoreHP"))
        {
            return;
        }
        // Healing 90 of 100 by 25 stops at 100, so GetReduceHp does not go negative here.
        HP = MathF.Min(HP + hp, m_fMaxHP);
        ShowHealth();
        var template = Templates.Exists("Effect/AddBlood") ? Templates.Load("Effect/AddBlood") : null;
        if (template != null)
        {
            var fx = SceneObject.Instantiate(template, Transform, false);
            fx.Transform.Position = GetFlyPosition();
            SceneObject.Destroy(fx, 3f);
        }
    }

    /// <inheritdoc />
    public override float GetReduceHp() => m_fMaxHP - HP;
}
