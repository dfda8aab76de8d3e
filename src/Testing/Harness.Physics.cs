namespace Storytown.Engine.Testing;

public sealed partial class Harness
{
    /// <summary>Bakes the walkable grid from the scenery built so far (scenes made in a test).</summary>
    public void BakeNavigation() => World.navigation.Bake();

    /// <summary>Sets how many grid cells the path search may expand per frame.</summary>
    public int NavigationSearchBudget
    {
        get => World.navigation.searchBudget;
        set => World.navigation.searchBudget = value;
    }
}
