#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;
using Storytown.Packages.Advertising;
using Storytown.Packages.Screens;

namespace Storytown.Game;

/// <summary>The start-up step: advertising first, then the main menu behind the loading screen.</summary>
public class abc : Behaviour
{
    public LoadingScreenManager? lsm;

    protected override void Start()
    {
        Advertisement.Initialize(false);
        if (lsm == null) return;
        lsm.LoadScene("Menu");
    }
}
