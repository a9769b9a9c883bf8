using System.Collections;
using BigTopBounce.Engine;

namespace BigTopBounce.Benchmarks.Loop;

/// <summary>Overrides nothing, so the loop should never touch it unless it runs a routine or a delayed call.</summary>
internal sealed class NoOverridesBehaviour : Behaviour
{
    private int _ticks;

    /// <summary>A routine resumed every frame and a call repeated every 0.1 s, both for the life of the object.</summary>
    public void StartTicking()
    {
        StartCoroutine(EveryFrame());
        InvokeRepeating("Tick", Tick, 0.1f, 0.1f);
    }

    private void Tick() => _ticks++;

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            _ticks++;
            yield return null;
        }
    }
}
