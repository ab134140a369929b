using System.Numerics;
using Zorbalix.Engine.Motion;

namespace Zorbalix.Game;

public sealed partial class DroidBase
{
    // The merge timeline: stage 1 waits for the droids to meet (0.1 s), 2 for them to centre (0.2 s), 3 for the
    // growth (0.3 s), 4 for the settle (0.4 s); 0 when no merge runs.
    private int mergeStage;
    private Droid? mergeStanding;
    private Droid? mergeArriving;
    private int mergeFromLevel;
    private Tween mergeTween;
    private Tween mergeTween2;
    private Tween mergeTween3;
    private Tween mergeTween4;
    private System.Action? stageAction;

    /// <summary>True while a merge animation runs on the slot.</summary>
    public bool IsMergeRunning => mergeStage != 0;

    /// <summary>
    /// The level the slot's record holds: during a merge the level of the two droids that meet (the arriving one has
    /// the new level from the start, and is the slot's droid from halfway on), which a restart restores merged.
    /// </summary>
    public int SavedLevel => mergeStage != 0 ? mergeFromLevel : Droid?.IDDroid ?? 0;

    /// <summary>Runs the merge with <paramref name="droidToMerge"/> arriving on this slot's droid of the same level.</summary>
    public void SetMerge(Droid? droidToMerge)
    {
        FinishMerge();
        if (Droid is null || droidToMerge is null || state == BasePlayerState.Merging)
        {
            return;
        }

        if (state == BasePlayerState.Running)
        {
            PutDroidBackFromRun();
        }

        BoardPanels.Slot.Answer.CloseTutorial("Merge");
        int level = droidToMerge.IDDroid;
        droidToMerge.IDDroid = level + 1;
        State = BasePlayerState.Merging;
        Save(BasePlayerState.Merging, level);
        PlaySound("Fusion");
        mergeStanding = Droid;
        mergeArriving = droidToMerge;
        mergeFromLevel = level;
        mergeStage = 1;
        stageAction ??= AdvanceMerge;
        mergeTween = mergeStanding.Transform.MoveLocal(new Vector3(-BoardGeometry.kMergeOffset, 0f, 0f), 0.1f).SetEase(Ease.OutSine);
        mergeTween2 = droidToMerge.Transform.MoveLocal(new Vector3(BoardGeometry.kMergeOffset, 0f, 0f), 0.1f).SetEase(Ease.OutBack).OnComplete(stageAction);
    }

    /// <summary>Finishes a running merge at once: its remaining steps run now, in order.</summary>
    public void FinishMerge()
    {
        if (mergeStage == 0)
        {
            return;
        }

        KillMergeTweens();
        while (mergeStage != 0)
        {
            RunStage(false);
        }
    }

    private void AdvanceMerge() => RunStage(true);

    private void RunStage(bool animate)
    {
        Droid? arriving = mergeArriving;
        Droid? standing = mergeStanding;
        if (arriving is null || arriving.IsDestroyed)
        {
            EndMerge();
            return;
        }

        switch (mergeStage)
        {
            case 1:
                mergeStage = 2;
                if (animate)
                {
                    if (standing is not null && !standing.IsDestroyed)
                    {
                        mergeTween3 = standing.Transform.MoveLocal(Vector3.Zero, 0.1f).SetEase(Ease.InSine);
                    }

                    mergeTween4 = arriving.Transform.MoveLocal(Vector3.Zero, 0.1f).SetEase(Ease.InSine).OnComplete(stageAction);
                }
                else
                {
                    arriving.Transform.LocalPosition = Vector3.Zero;
                }
                break;
            case 2:
                mergeStage = 3;
                MergeResult(arriving, standing);
                if (animate)
                {
                    mergeTween = arriving.Transform.Scale(1.15f, 0.1f).SetEase(Ease.InOutFlash).OnComplete(stageAction);
                }

                MergeRewards();
                break;
            case 3:
                mergeStage = 4;
                if (animate)
                {
                    mergeTween = arriving.Transform.Scale(0.9f, 0.1f).SetEase(Ease.InFlash).OnComplete(stageAction);
                }
                break;
            default:
                if (!animate)
                {
                    arriving.Transform.LocalScale = new Vector3(0.9f);
                }

                arriving.RadialSparks?.Emit(12);
                State = BasePlayerState.Used;
                Save(BasePlayerState.Used, arriving.IDDroid);
                EndMerge();
                break;
        }
    }

    // The standing droid goes, the arriving one takes the new level's model and the ghost follows.
    private void MergeResult(Droid arriving, Droid? standing)
    {
        if (UpdateManager.IsReady)
        {
            EventsManager.CastMergeDroid(arriving.IDDroid);
        }

        arriving.Transform.LocalPosition = Vector3.Zero;
        if (standing is not null && !standing.IsDestroyed)
        {
            standing.CurrentDroidRunner?.DoDestroy();
            standing.DestroyDroidObject();
        }

        Droid = arriving;
        arriving.DestroyDroid();
        arriving.CreateDroid();
        arriving.CalculateStats();
        CreateGhost(arriving.IDDroid);
        SmallFusionFX?.Emit(16);
    }

    private void MergeRewards()
    {
        PlayerManager player = Player;
        int level = mergeFromLevel + 1;
        if (level > player.CurrentLastDroidDiscovered)
        {
            player.AddLastDroidDiscover();
        }

        player.CalculateProgressionScore();
        player.IncreaseExp(DroidUtils.GetDroidExpMerge(mergeFromLevel));
        player.TotalMerges += 1;
        if (UpdateManager.IsReady)
        {
            EventsManager.CastDroidObtained(level);
        }
    }

    private void EndMerge()
    {
        mergeStage = 0;
        mergeStanding = null;
        mergeArriving = null;
    }

    private void KillMergeTweens()
    {
        mergeTween.Kill();
        mergeTween2.Kill();
        mergeTween3.Kill();
        mergeTween4.Kill();
    }

    private void KillMerge()
    {
        KillMergeTweens();
        EndMerge();
    }
}
