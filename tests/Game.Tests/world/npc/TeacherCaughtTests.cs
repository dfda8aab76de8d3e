using System.Numerics;
using Storytown.Engine;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.World;

public class TeacherCaughtTests
{
    sealed class Scene : IDisposable
    {
        public readonly TestLevel L;
        public readonly teachercaught Teacher;
        public readonly GameObject Music, Calm, Chase;

        public Scene(int key, float behind, float playerY = 0, float playerYaw = 0)
        {
            L = new TestLevel(key: key, frameTime: 1f / 30f);
            Yard.Floor();
            L.Started();
            var teacher = Yard.Walker("Teacher", new Vector3(10, 0, 10 - behind));
            Teacher = teacher.AddComponent<teachercaught>();
            Teacher.points = [Yard.Spot("P0", 10, -10), Yard.Spot("P1", -10, -10)];
            Teacher.MoveToStart = true;
            Teacher.mplayer = L.Player;
            Music = new GameObject("Music");
            Calm = new GameObject("Calm");
            Chase = new GameObject("Chase");
            Chase.SetActive(false);
            Teacher.fAILSOUND = Music;
            Teacher.Sound1 = Calm;
            Teacher.sound2 = Chase;
            // the player faces +z (yaw 0), straight away from the teacher behind them
            L.Player.transform.SetPositionAndRotation(new Vector3(10, playerY, 10), Quat.Euler(0, playerYaw, 0));
        }

        public float Gap => Vector3.Distance(Teacher.transform.position, L.Player.transform.position);
        public bool FailShown => L.Hud.LevelFailPopup!.activeSelf;
        public void Dispose() => L.Dispose();
    }

    /// <summary>
    /// The same 6.5 units is a chase on level 4, where her range is 7, and none on level 1, where
    /// it is 5. Distance alone is not enough: the player must also look away from her and not stand
    /// too high.
    /// </summary>
    [Theory]
    [InlineData(4, 6.5f, 0f, 0f, true)]     // level 4 chases within 7
    [InlineData(1, 6.5f, 0f, 0f, false)]    // elsewhere within 5 only
    [InlineData(1, 4.5f, 0f, 0f, true)]
    [InlineData(4, 4f, 0f, 180f, false)]    // facing her: never chased
    [InlineData(4, 4f, 0f, 90f, false)]     // side on: not looking away enough
    [InlineData(4, 4f, 2f, 0f, true)]       // the heights add up to less than 3
    [InlineData(4, 4f, 3f, 0f, false)]      // up on something high enough
    [InlineData(4, 7.5f, 0f, 0f, false)]
    public void The_teacher_creeps_up_at_one_unit_a_second_on_a_player_with_their_back_to_her(int key, float behind, float playerY, float yaw, bool chased)
    {
        using var s = new Scene(key, behind, playerY, yaw);
        float before = s.Gap;
        s.L.H.Advance(1f);
        Assert.Equal(key == 4 ? 7 : 5, s.Teacher.x);
        Assert.Equal(chased, s.Chase.activeSelf);
        Assert.Equal(!chased, s.Calm.activeSelf);
        // The gap is measured with height included. For the player 2 units up it must shrink from
        // 4.47 to 3.47, which takes a step straight towards them; moving only along the floor
        // would close 0.87 and fail.
        Assert.Equal(chased ? 1f : 0f, before - s.Gap, 1);
        Assert.False(s.FailShown);
    }

    [Fact]
    public void Close_behind_a_player_she_catches_them_once_the_level_fails_and_time_stops_behind_the_panel()
    {
        using var s = new Scene(4, 1.5f);
        s.Teacher.caughtMessage = "Tagged!";
        s.L.H.Step();
        Assert.True(s.L.Hud.SpecialMessage!.gameObject.activeSelf);
        Assert.Equal("Tagged!", s.L.Hud.SpecialMessage.text);
        Assert.True(s.Teacher.a);
        Assert.False(s.Teacher.GetComponent<NavMeshAgent>()!.enabled);
        Assert.False(s.Music.activeSelf);
        Assert.True(s.Calm.activeSelf);
        Assert.False(s.Chase.activeSelf);
        // why she caught them is read first; the panel follows, and only then does time stop
        s.L.H.Advance(2.1f);
        Assert.False(s.FailShown);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(s.L.H.AdvanceUntil(() => s.FailShown, GameManager.ReasonAtMost + 2.5f));
        s.L.H.Advance(0.5f);
        Assert.Equal(0f, Time.timeScale);
        // every frame in that spot only turns her and talks: the level failed once
        Assert.DoesNotContain(s.L.H.Log, l => l.Contains("onFail ignored"));
        Assert.Equal(0, PlayerPrefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Coming_near_the_players_back_she_is_announced_once_and_not_again_for_a_while()
    {
        // side on, nearly: not yet behind enough to creep, but close round the player's back
        using var s = new Scene(4, 6f, playerYaw: 60);
        s.Teacher.chaseMessage = "Behind you!";
        s.L.H.Step();
        Assert.False(s.Teacher.chasing);
        Assert.Equal("Behind you!", s.L.Hud.SpecialMessage!.text);
        s.L.H.Advance(2.6f);
        s.L.Player.transform.rotation = Quat.Euler(0, 0, 0);
        s.L.H.Step();
        Assert.True(s.Teacher.chasing);
        Assert.False(s.L.Hud.SpecialMessage.gameObject.activeSelf);
        // the player turns to face her: she stops; turning away again soon after says nothing more
        s.L.Player.transform.rotation = Quat.Euler(0, 180, 0);
        s.L.H.Advance(0.5f);
        Assert.False(s.Teacher.chasing);
        Assert.False(s.L.Hud.SpecialMessage.gameObject.activeSelf);
        s.L.Player.transform.rotation = Quat.Euler(0, 0, 0);
        s.L.H.Step();
        Assert.True(s.Teacher.chasing);
        Assert.False(s.L.Hud.SpecialMessage.gameObject.activeSelf);
        // long after, a new chase is told again
        s.L.Player.transform.rotation = Quat.Euler(0, 180, 0);
        s.L.H.Advance(teachercaught.WarnEvery);
        s.L.Player.transform.SetPositionAndRotation(s.Teacher.transform.position + new Vector3(0, 0, 5), Quat.Euler(0, 0, 0));
        s.L.H.Step();
        Assert.True(s.Teacher.chasing);
        Assert.True(s.L.Hud.SpecialMessage.gameObject.activeSelf);
    }

    [Fact]
    public void At_the_catch_she_turns_to_the_player_at_fifteen_radians_a_second()
    {
        using var s = new Scene(4, 1.5f);
        // she stands with her back to the player: a half turn to make
        s.Teacher.transform.rotation = Quat.Euler(0, 180, 0);
        s.L.H.Step();
        float turned = Vec3.Angle(new Vector3(0, 0, -1), s.Teacher.transform.forward);
        // At 15 radians a second and 30 frames a second she turns 0.5 radians, about 28.6 degrees,
        // in one frame. The angle is taken from the south she first faced, so it is the turn made
        // so far.
        Assert.Equal(15f / 30f * Mathf.Rad2Deg, turned, 0.5f);
        // A half turn at 28.6 degrees a frame needs 6.3 frames, so one frame and six more complete
        // it.
        s.L.H.Step(6);
        Assert.True(Vec3.Angle(Vector3.UnitZ, s.Teacher.transform.forward) < 1f, "she does not face the player");
    }

    [Fact]
    public void A_player_facing_her_is_not_caught_however_close()
    {
        using var s = new Scene(4, 1f, playerYaw: 180);
        s.L.H.Advance(3f);
        Assert.False(s.Teacher.a);
        Assert.False(s.FailShown);
    }

    [Fact]
    public void Out_of_reach_she_walks_her_beat_and_feeds_her_walk()
    {
        using var s = new Scene(4, 15f);
        var anim = s.Teacher.GetComponent<Animator>()!;
        s.L.H.Advance(5f);
        Assert.True(s.Calm.activeSelf);
        // She starts at z -5 and her first point is at z -10. Either having moved south past -5.4
        // or feeding a southward walk to the animator is enough.
        Assert.True(s.Teacher.transform.position.Z < -5.5f + 0.1f || anim.GetFloat("y") < -0.1f, "on her way to the first point, south");
    }
}
