using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The loading scene's bar: loads the gameplay scene in the background and fills as it goes.</summary>
public class LoadingBarScript : Behaviour
{
    public Text? m_Text;
    public Image? loadingbar;
    /// <summary>Shown when the gameplay scene cannot be loaded, with the way back; without it the screen would wait forever.</summary>
    public GameObject? failedPanel;

    // the newest load: an older one that a second press replaced ends quietly
    int loads;

    protected override void Start() => StartCoroutine(LoadScene());

    public void LoadButton()
    {
        if (failedPanel != null) failedPanel.SetActive(false);
        StartCoroutine(LoadScene());
    }

    public IEnumerator LoadScene()
    {
        yield return null;
        AsyncOperation asyncOperation = SceneManager.LoadSceneAsync("1");
        int mine = ++loads;
        asyncOperation.allowSceneActivation = true;
        Debug.Log("Pro :" + asyncOperation.progress);
        while (!asyncOperation.isDone)
        {
            if (asyncOperation.isFailed)
            {
                if (mine == loads) LoadFailed();
                yield break;
            }
            // the bar is full from a third on: the rest of the load is quick
            if (loadingbar != null) loadingbar.fillAmount = asyncOperation.progress * 3;
            yield return null;
        }
    }

    void LoadFailed()
    {
        Debug.Log("Loading: scene '1' could not be loaded (see the line above); offering the way back to level selection");
        if (failedPanel != null) failedPanel.SetActive(true);
    }
}
