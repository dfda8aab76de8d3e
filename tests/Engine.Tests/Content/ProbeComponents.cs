/*
 * Supplies the components that content tests name in their YAML and inspect afterwards. FieldProbe
 * offers fields of many types to be filled by name and counts its Awake calls, while Gadget writes
 * down each call it receives as text, so a test can tell which method an event reached and with
 * what argument.
 */
using System.Numerics;

namespace Storytown.Engine.Tests.Content;

/// <summary>
/// The gap before 5 leaves numbers that name no member, so a defined number can be told from an
/// undefined one.
/// </summary>
public enum ProbeMode { onFoot, onRide, Cube = 5 }

public class ProbeLine
{
    public string text = "";
    public float time = 1f;
    public GameObject? Speaker;
}

public struct ProbeRange
{
    public float min, max;
}

/// <summary>A component with a field of every kind a content file can set.</summary>
public class FieldProbe : Behaviour
{
    public int count;
    public float speed;
    public bool flag;
    public string label = "";
    public ProbeMode mode;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion q = Quaternion.Identity;
    public Color color;
    public int[] numbers = [];
    public List<string> names = new();
    public ProbeLine[] lines = [];
    public ProbeRange range;
    /// <summary>
    /// Starts at 7 where a new ProbeLine has 1, which shows whether content filled in this object
    /// or replaced it.
    /// </summary>
    public ProbeLine single = new() { time = 7 };
    public GameObject? other;
    public Transform? otherTransform;
    public Gadget? gadget;
    public Behaviour? anyBehaviour;
    public GameObject[] many = [];
    public Material? mat;
    public Sprite? picture;
    public GameObject? template;
    /// <summary>
    /// Private but marked SerializeField; Hidden lets a test read the result.
    /// </summary>
    [SerializeField] int hidden;
    public int Hidden => hidden;
    public float Prop { get; set; }
    public GameEvent onClick = new();
    public GameEvent<int> onValue = new();

    public int awakes;
    protected override void Awake() => awakes++;
}

public class Gadget : Behaviour
{
    public readonly List<string> got = new();
    public int power;
    public void Press() => got.Add("press");
    public void PressWith(int n) => got.Add("press " + n);
    /// <summary>
    /// The two overloads leave different records: the text "7" gives "7", the number 7 gives
    /// "number 7".
    /// </summary>
    public void Say(string s) => got.Add(s);
    public void Say(int n) => got.Add("number " + n);
    public void Show(GameObject panel) => got.Add("show " + panel.name);
    /// <summary>
    /// Records the power of the gadget passed in, not its own.
    /// </summary>
    public void Power(Gadget other) => got.Add("power " + other.power);
    public void Changed(int v) => got.Add("changed " + v);
}

/// <summary>Differs from <see cref="Gadget"/> only by case: both must be reachable by name.</summary>
public class gadget : Behaviour
{
    public int lower;
}
