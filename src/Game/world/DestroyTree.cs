using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>
/// A tree: it grows back with a random turn and size, drops leaves, and shows its next stage piece as the
/// previous one breaks, with a burst of leaves at the hit point of the stage. Nobody lives in a tree.
/// </summary>
public class DestroyTree : DestroyItem
{
    /// <summary>Where the leaf burst of each stage appears.</summary>
    public List<Transform> hitPointList = new();

    protected override void InitStatus()
    {
        base.InitStatus();
        Transform.LocalEulerAngles = new Vector3(0f, Rng.Range(0, 360), 0f);
        float s = Rng.Range(1f, 2f);
        // The scale-in of the activation grows the item to its start scale: give it the drawn size.
        startScale = new Vector3(s, s, s);
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        ScaleIn();
    }

    protected override void DropResource(int num)
    {
        int stage = m_iCurDestoryStages > 0 ? Math.Min(m_iCurDestoryStages, hitPointList.Count) : 1;
        Log.Debug("DropResource " + stage);
        var at = Transform.Position + new Vector3(0f, 1f, 0f);
        for (int i = 0; i < num; i++)
        {
            ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.Leaves, at, Vector3.Zero, 0f);
        }
    }

    protected override void UpdateStatus(Vector3 pos)
    {
        ShowNextPiece(pos);
    }

    protected override void ExplosionStage(int stage)
    {
        int index = stage > 0 ? Math.Min(hitPointList.Count, stage) - 1 : 0;
        var at = index >= 0 && index < hitPointList.Count && hitPointList[index] != null
            ? hitPointList[index].Position
            : Transform.Position;
        ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.LeafEffect, at, Vector3.Zero, 1.5f);
    }
}
