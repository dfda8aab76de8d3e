/*
 * Each frame switches the sound source to match the car's engine state, then sets its pitch from
 * the car's speed.
 */
using Storytown.Engine;
using Storytown.Packages.Vehicles;

namespace Storytown.Game;

/// <summary>The car's engine hum: on while the engine runs, higher as the car goes faster.</summary>
public class EngineSound : Behaviour
{
    public CarController? car;
    public AudioSource? source;
    public float idlePitch = 0.8f;
    public float topPitch = 1.8f;

    protected override void Start()
    {
        car ??= GetComponent<CarController>();
        source ??= GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (car == null || source == null) return;
        // A source that ends by itself while the engine runs is started again here.
        if (car.engineRunning != source.isPlaying)
        {
            if (car.engineRunning) source.Play(); else source.Stop();
        }
        // Reversing counts as speed: -10 with maxSpeed 20 gives 0.5, so pitch 1.3 by default; the
        // guard avoids dividing by zero.
        float t = car.maxSpeed > 0 ? Mathf.Clamp01(MathF.Abs(car.forwardSpeed) / car.maxSpeed) : 0;
        source.pitch = idlePitch + (topPitch - idlePitch) * t;
    }
}
