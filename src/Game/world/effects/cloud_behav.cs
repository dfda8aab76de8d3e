#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// A drifting cloud field: fills its box with up to <see cref="cloud_count_max"/> clouds at
/// start, then tries one new cloud every <see cref="spawn_interval"/> seconds, entering at x = 10.
/// Clouds count themselves out when they leave the box (<see cref="cloud_self"/>).
/// </summary>
public class cloud_behav : Behaviour
{
    public GameObject? cloud_1;
    public GameObject? cloud_2;
    public GameObject? cloud_3;
    public float clusterx;
    public float clustery;
    public float clusterz;
    public int cloud_count_max = 10;
    public int cloud_count_cur;
    public int spawn_interval = 3;
    public bool spawn = true;
    public GameObject? new_cloud;

    /// <summary>
    /// The clouds' own numbers: one stream for the whole field, seeded once with the world, so
    /// the clouds neither disturb the game's other random draws nor repeat each other.
    /// </summary>
    public static RandomStream Random => Rand.Stream("clouds");

    protected override void Start()
    {
        for (int i = 0; i < cloud_count_max + 1; i++) spawn_cloud(1);
    }

    protected override void Update()
    {
        if (!spawn) return;
        StartCoroutine(spawn_cldwn());
        spawn = false;
        spawn_cloud(0);
    }

    IEnumerator spawn_cldwn()
    {
        yield return Wait.Seconds(spawn_interval);
        spawn = true;
    }

    public void spawn_cloud(int mode)
    {
        if (cloud_count_cur >= cloud_count_max) return;
        var template = Random.Range(1, 4) switch { 1 => cloud_1, 2 => cloud_2, _ => cloud_3 };
        if (template == null) { Debug.Log($"{gameObject.path}: cloud_behav is missing a cloud template"); return; }
        new_cloud = Instantiate(template);
        new_cloud.transform.SetParent(transform, true);
        new_cloud.transform.localPosition = start_cloud_pos(mode);
        cloud_count_cur += 1;
    }

    /// <summary>Where a cloud starts in the box: anywhere at start (mode 1), at x = 10 later.</summary>
    public Vector3 start_cloud_pos(int mode)
    {
        var r = Random;
        float x = mode == 1 ? r.Range(1f, clusterx) : 10f;
        float y = r.Range(1f, clustery);
        float z = r.Range(1f, clusterz);
        return new Vector3(x, y, z);
    }
}
