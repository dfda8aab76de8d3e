using System.Reflection;
using Storytown.Engine;
using Storytown.Game;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.Interactions.Inventory;

/// <summary>
/// A level whose objectives are the inventory's numbers "1" to "13", with an inventory whose every
/// object field is a plain object of that name (slot buttons start non-interactable, as the scene
/// does) and the battery gauge a full image.
/// </summary>
sealed class InventoryRig : IDisposable
{
    public readonly TestLevel Level;
    public readonly inventory Inv;
    readonly Dictionary<string, GameObject> objects = new();

    public InventoryRig(int waittime = 3)
    {
        Level = new TestLevel();
        Level.OM.objectives = Enumerable.Range(1, 13)
            .Select(i => new ObjectiveManager.Objectives { ObjectiveName = i.ToString(), ObjectiveDescription = $"Task {i}", ObjectiveTime = 600 }).ToArray();
        Inv = new GameObject("Inventory").AddComponent<inventory>();
        foreach (var f in typeof(inventory).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType == typeof(GameObject)) f.SetValue(Inv, Make(f.Name));
            else if (f.FieldType == typeof(Button)) { var b = Make(f.Name).AddComponent<Button>(); b.interactable = false; f.SetValue(Inv, b); }
            else if (f.FieldType == typeof(Image)) { var i = Make(f.Name).AddComponent<Image>(); i.fillAmount = 1; f.SetValue(Inv, i); }
        }
        Inv.waittime = waittime;
        Level.Started();
    }

    GameObject Make(string name)
    {
        var go = new GameObject(name);
        objects[name] = go;
        return go;
    }

    public GameObject this[string name] => objects[name];
    public bool On(string name) => objects[name].activeSelf;
    public bool Owns(string slot) => objects[slot].GetComponent<Button>()!.interactable;

    /// <summary>Objectives done so far.</summary>
    public int Done => Level.LM.ObjectiveCompleted;

    /// <summary>Brings the level to objective n (1-based) by reporting the ones before it.</summary>
    public void At(int n)
    {
        while (Level.LM.ObjectiveName != n.ToString()) Level.LM.TaskCompleted(Level.LM.ObjectiveName);
    }

    public void Dispose() => Level.Dispose();
}
