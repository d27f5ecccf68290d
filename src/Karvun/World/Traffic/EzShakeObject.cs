using System.Collections;
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.World.Traffic;

/// <summary>Shakes an object for 0.3 s of real time, also while the game is paused.</summary>
public class EzShakeObject : Behaviour
{
    public float ShakeScale = 1f;
    public Vector3 originalPosition;

    public void Shake()
    {
        originalPosition = transform.localPosition;
        StartRoutine(Shaking());
    }

    private IEnumerator Shaking()
    {
        float w = 0.3f;
        while (true)
        {
            if (w <= 0f)
            {
                transform.localPosition = originalPosition;
                yield break;
            }
            float a = EngineRandom.Range(-1f, 1f), b = EngineRandom.Range(-1f, 1f);
            transform.localPosition = new Vector3(originalPosition.X + a * w * ShakeScale * 2f, originalPosition.Y + b * w * ShakeScale * 2f, originalPosition.Z);
            yield return null;
            w -= Time.unscaledDeltaTime;
            originalPosition.Z = transform.localPosition.Z;
        }
    }
}
