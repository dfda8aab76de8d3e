/*
 * Opens the shipped difficulty screen with a stored choice and checks that its mark is shown, then
 * that a key press moves the mark and stores the new value before Loading opens.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Advertising;

namespace Storytown.Game.Tests.Shell;

public class ModeMarksTests
{
    [Fact]
    public void The_difficulty_screen_marks_the_kept_choice_and_shows_a_new_one_before_it_goes_on()
    {
        using var h = new Harness();
        Advertisement.houseAdverts = false;
        PlayerPrefs.SetInt("clowns", 3);
        h.LoadScene("characterselection");
        h.Step(2);
        Assert.Equal("/Canvas/Medium", h.Find("/Canvas/Medium/Chosen").transform.parent!.gameObject.path);
        Assert.True(h.IsShown("/Canvas/Medium/Chosen"));

        // The third choice is stored as 4, one more than the number on its key.
        h.Press(KeyCode.Alpha3);
        Assert.Equal("characterselection", SceneManager.GetActiveScene().name);
        Assert.True(h.IsShown("/Canvas/Difficult/Chosen"));
        Assert.Equal(new Vector3(1.1f, 1.1f, 1), h.Find("/Canvas/Difficult").transform.localScale);
        Assert.Equal(4, PlayerPrefs.GetInt("clowns"));
        Assert.True(h.AdvanceUntil(() => SceneManager.GetActiveScene().name == "Loading", 1f));
        // This static field outlives the harness, so it is cleared for later tests.
        selectmode.instance = null;
    }
}
