using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Keeps the objective list open on an objectives pop-up.</summary>
public class ControlObjectives : Behaviour
{
    public Dropdown? ObjectiveList;
    public List<Dropdown.OptionData> objectivesList = new();
    public List<Dropdown.OptionData> objectives = new();
    public Sprite? sp;

    protected override void Start()
    {
        if (ObjectiveList == null) return;
        // the row picture sits on the first child of the item template, the parent of the item text
        var itemRow = ObjectiveList.itemText != null ? ObjectiveList.itemText.transform.parent : null;
        var picture = itemRow != null && itemRow.childCount > 0 ? itemRow.GetChild(0).GetComponent<Image>() : null;
        if (picture != null) picture.sprite = sp;
        ObjectiveList.Show();
    }

    protected override void Update()
    {
        ObjectiveList?.Show();
    }

    /// <summary>Bound to the pop-up's close button.</summary>
    public void closeObjectivePopUp()
    {
        gameObject.SetActive(false);
    }
}
