using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The loading scene's bar: loads the gameplay scene in the background and fills as it goes.</summary>
public class LoadingBarScript : Behaviour
{
    public Text? m_Text;
    public Image? loadingbar;

    protected override void Start() => StartCoroutine(LoadScene());

    public void LoadButton() => StartCoroutine(LoadScene());

    public IEnumerator LoadScene()
    {
        yield return null;
        AsyncOperation asyncOperation = SceneManager.LoadSceneAsync("1");
        asyncOperation.allowSceneActivation = true;
        Debug.Log("Pro :" + asyncOperation.progress);
        while (!asyncOperation.isDone)
        {
            // the bar is full from a third on: the rest of the load is quick
            if (loadingbar != null) loadingbar.fillAmount = asyncOperation.progress * 3;
            yield return null;
        }
    }
}
