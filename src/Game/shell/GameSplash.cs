using Storytown.Engine;
using Storytown.Packages.Advertising;
using Storytown.Packages.Screens;

namespace Storytown.Game;

/// <summary>The splash card with the game's own first step: advertising is initialised before anything shows.</summary>
public class GameSplash : SplashScreen
{
    protected override void SplashStarting() => Advertisement.Initialize(false);
}
