/*
 * Supplies the victory confetti, both as a provider of effect instances and as the code that
 * builds their template. Requests go through a nested factory, which names the asset path and
 * leaves creation to its base class. The static builder assembles a root carrying the view
 * component, with one particle emitter child per palette colour.
 */
using System.Numerics;
using Skerrow;
using Skerrow.Engine;
using Skerrow.Engine.Particles;
using Skerrow.Ui;

namespace Utils.Effects;

/// <summary>The confetti placed when a level is completed; nothing caches or reuses them.</summary>
public sealed class VictoryParticlesEffectProvider(GameHost host) : IParticlesSystemEffectProvider<Views.VictoryEffectView>
{
    public const string AssetPath = "Prefabs/Effects/VictoryParticles";
    private static readonly string[] Palette = ["#F4A3A8", "#FFD98E", "#A8D8C8", "#C9B6E4", "#F38A3C"];

    private readonly Factory _factory = new(host);

    public Views.VictoryEffectView GetEntity() => _factory.Create();

    public sealed class Factory(GameHost host) : ParticlesEffectsFactory<Views.VictoryEffectView>(host)
    {
        protected override string ASSET_PATH => AssetPath;
    }

    /// <summary>The template: bursts of coloured dots that fall and fade, then the object removes itself.</summary>
    public static GameObject Build(GameHost host, Transform? parent)
    {
        var root = new GameObject(host, "VictoryParticles", parent);
        root.AddComponent<Views.VictoryEffectView>();
        // One white dot serves all the emitters, since each tints it through its own start and end
        // colours.
        var dot = UiArt.Circle(root.Host, 24, Color.White);
        for (var i = 0; i < Palette.Length; i++)
        {
            var child = new GameObject(root.Host, "Burst" + i, root.Transform);
            var emitter = child.AddComponent<ParticleEmitter>();
            emitter.Sprite = dot;
            emitter.SortingLayerName = SortingLayer.UI;
            emitter.SortingOrder = 50;
            emitter.Duration = 2.5f;
            // Staggers the colours: the bursts of 14 start at 0, 0.12, 0.24, 0.36 and 0.48, giving
            // 70 dots in total.
            emitter.Bursts.Add(new ParticleBurst(i * 0.12f, 14));
            emitter.Lifetime = new Vector2(1.2f, 2.2f);
            emitter.Speed = new Vector2(2f, 5f);
            emitter.StartSize = new Vector2(0.12f, 0.26f);
            emitter.GravityScale = 0.35f;
            var c = Color.FromHex(Palette[i]);
            emitter.StartColor = c;
            // Keeps the same colour at zero alpha, so dots fade out without shifting hue.
            emitter.EndColor = c.WithAlpha(0f);
            emitter.Spin = new Vector2(-180f, 180f);
            emitter.DestroyWhenDone = true;
        }
        return root;
    }
}
