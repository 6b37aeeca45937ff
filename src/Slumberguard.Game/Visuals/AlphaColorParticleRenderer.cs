using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Visuals;

/// <summary>Drives the alpha of its particle system's start colour along the curve, keeping the colour.</summary>
public class AlphaColorParticleRenderer : AlphaCurveFade
{
    [NonSerialized] private ParticleSystem? mPar;

    protected override void Awake() => mPar = GetComponent<ParticleSystem>();

    protected override void SetAlpha(float alpha)
    {
        if (mPar == null) return;
        var main = mPar!.Main;
        main.StartColor = main.StartColor with { A = alpha };
    }
}
