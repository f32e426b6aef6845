using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Utils.Materials;

namespace Skerrow.Tests.Ui;

public sealed class DissolveTests
{
    private static readonly Shader Plain = new("Plain", "", ("_MainTex", ShaderPropertyType.Texture));

    [Fact]
    public void Fade_rises_by_a_tenth_every_tenth_of_a_second_and_stops_at_one()
    {
        using var host = HeadlessHost.Create();
        var material = new Material(DissolveShaderMaterialExtension.DissolveShader);
        var texture = new Texture2D(host.Graphics, new Image(2, 2, new byte[16]));
        material.Dissolve(texture);
        Assert.Same(texture, material.GetTexture("_ColorTexture"));
        var seen = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            host.Step(1f / 60f);
            var v = material.GetFloat("_Fade");
            if (seen.Count == 0 || seen[^1] != v) seen.Add(v);
        }
        Assert.Equal(11, seen.Count);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(0.5f, seen[5], 4);
        Assert.True(seen[^1] >= 1f);
        Assert.Equal(0, host.Reactive.Frames.RegisteredCount);
    }

    [Fact]
    public void A_null_texture_still_fades_and_a_material_without_fade_is_untouched()
    {
        using var host = HeadlessHost.Create();
        var material = new Material(DissolveShaderMaterialExtension.DissolveShader);
        var kept = new Texture2D(host.Graphics, new Image(2, 2, new byte[16]));
        material.SetTexture("_ColorTexture", kept);
        material.Dissolve(null);
        host.Step(70, 1f / 60f);
        Assert.Same(kept, material.GetTexture("_ColorTexture"));
        Assert.True(material.GetFloat("_Fade") >= 1f);

        var plain = new Material(Plain);
        var version = plain.Version;
        plain.Dissolve(kept);
        plain.DissolveSetFloat(0.5f);
        host.Step(70, 1f / 60f);
        Assert.Equal(version, plain.Version);
    }
}
