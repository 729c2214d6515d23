using System.Globalization;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Content.World;

namespace KaijuCity.Game.World;

/// <summary>
/// Level authoring: pairs each intact building model with its staged (breakable) model, in list order, into a
/// destroyable item record of the map format, named <see cref="nameStr"/> + "_" + the running number + "_" + the
/// staged model's stage count (both with at least two digits). The item stands where its intact model stands,
/// shows that model whole until its first damaging hit and then breaks piece by piece as the staged model.
/// The item's hit points, level and regrowth come from its intact model's record, else from the staged kind (the
/// map format's item record is the template). Runs once (<see cref="IsAssemble"/>); the game itself never uses it. The command line's
/// <c>--author assemble-buildings</c> runs it on a sheet file.
/// </summary>
public sealed class AutoAssembleBuilding
{
    /// <summary>Message logged when the run has made its items.</summary>
    public const string DoneMessage = "批量处理完成，请复制保存!";

    /// <summary>The intact models: item records whose kind is the intact look and whose place, rotation and scale the item takes.</summary>
    public List<MapFile.ItemData> completeParent = new();

    /// <summary>The staged models, in the same order: item records whose kind gives the pieces the item breaks into.</summary>
    public List<MapFile.ItemData> stageParent = new();

    /// <summary>Name stem of the items.</summary>
    public string nameStr = "";

    /// <summary>The running number of the next item.</summary>
    public int number;

    /// <summary>The run has started: a second call makes nothing.</summary>
    public bool IsAssemble;

    /// <summary>The items made, in the order of the models.</summary>
    public List<MapFile.ItemData> builings = new();

    /// <summary>
    /// Makes the items into <see cref="builings"/>, once; <paramref name="stageCount"/> tells the number of pieces
    /// of a staged kind. False (logged, nothing made) when the lists are empty or of different lengths.
    /// </summary>
    public bool Assemble(Func<string, int> stageCount)
    {
        if (IsAssemble)
        {
            Log.Warning("AutoAssembleBuilding::Assemble-> already assembled; nothing more is made");
            return false;
        }
        IsAssemble = true;
        int complete = completeParent.Count;
        int stage = stageParent.Count;
        if (complete == 0 || stage == 0 || complete != stage)
        {
            Log.Error("AutoAssembleBuilding::Assemble-> " + CountError(complete, stage));
            return false;
        }
        var made = new List<MapFile.ItemData>(stage);
        for (int i = 0; i < stage; i++)
        {
            var intact = completeParent[i];
            var staged = stageParent[i];
            // the item takes the intact model's place and values, and breaks into the staged model's pieces
            var item = intact.Copy();
            item.name = nameStr + "_" + TwoDigits(number) + "_" + TwoDigits(stageCount(staged.kind));
            item.kind = staged.kind;
            // a model paired with itself needs no second copy: the staged model stands whole until it is hit
            item.intact = intact.kind == staged.kind ? "" : intact.kind;
            made.Add(item);
            number++;
        }
        builings.AddRange(made);
        Log.Info("AutoAssembleBuilding::Assemble-> " + DoneMessage);
        return true;
    }

    /// <summary>The error of two model lists that do not pair up.</summary>
    public static string CountError(int complete, int stage) =>
        "completeParent.childCount" + complete.ToString(CultureInfo.InvariantCulture)
        + " 或 stageParent.childCount" + stage.ToString(CultureInfo.InvariantCulture) + " 不正确！";

    /// <summary><paramref name="n"/> in decimal, a single digit with a leading "0".</summary>
    public static string TwoDigits(int n) => n is >= 0 and < 10
        ? "0" + n.ToString(CultureInfo.InvariantCulture)
        : n.ToString(CultureInfo.InvariantCulture);
}
