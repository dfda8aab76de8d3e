#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;
using Storytown.Packages.Share;

namespace Storytown.Game;

/// <summary>Hands a short invitation with the store-page address to the platform's share sheet.</summary>
public class share : Behaviour
{
    public const string Subject = "Hi Guys Download This Game At";

    public void shareus()
    {
        var intentClass = new PlatformClass("android.content.Intent");
        var intentObject = new PlatformObject("android.content.Intent");
        intentObject.Call("setAction", intentClass.GetStatic<string>("ACTION_SEND"));
        intentObject.Call("setType", "text/plain");
        intentObject.Call("putExtra", intentClass.GetStatic<string>("EXTRA_SUBJECT"), Subject);
        intentObject.Call("putExtra", intentClass.GetStatic<string>("EXTRA_TEXT"), WebLink.storePage);
        // started directly, no chooser: the platform lets the player pick the receiver
        var player = new PlatformClass(PlatformClass.Player);
        var currentActivity = player.GetStatic<PlatformObject>("currentActivity");
        currentActivity?.Call("startActivity", intentObject);
    }
}
