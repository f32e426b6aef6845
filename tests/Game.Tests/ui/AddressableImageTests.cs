/*
 * Checks how images that load their sprite by address behave while the picture is on its way and
 * when its users go. Each test builds a Fixture, creates images on its canvas and advances frames
 * by hand. Reading happens on workers while sprites, draws and releases are checked after host
 * steps, so a test that wants the picture waits for the workers and then steps. Images with the
 * same address share one sprite through the fixture's single provider.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Services;
using Skerrow.Tests.Data;
using Skerrow.Ui;

namespace Skerrow.Tests.Ui;

public class AddressableImageTests
{
    /// <summary>A canvas over the loader fixture's catalogue, whose images get the sprite provider injected.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly LoaderFixture Loader = new();
        public readonly AssetSpriteProvider Provider;
        private readonly DiContainer _container;
        private readonly Canvas _canvas;

        public Fixture()
        {
            Provider = new AssetSpriteProvider(Loader.Assets);
            _container = new DiContainer(null, Loader.Host);
            _container.Bind<IAssetSpriteProvider>().FromInstance(Provider).AsSingle();
            var camera = new GameObject(Loader.Host, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            // The size follows the screen height, so 960 pixels would give 4.8.
            camera.OrthographicSize = Loader.Host.ScreenHeight * 0.005f;
            _canvas = new GameObject(Loader.Host, "Canvas").AddComponent<Canvas>();
        }

        /// <summary>
        /// Builds a 100x100 image by one of two routes: the factory, which is handed the provider
        /// directly, or the container, which injects it while creating the component. Both must
        /// behave alike.
        /// </summary>
        public UIImage Image(string name, string address, float x, bool byFactory = false)
        {
            var go = new GameObject(Loader.Host, name, _canvas.Transform);
            var rt = go.AddComponent<RectTransform>();
            rt.AnchoredPosition = new Vector2(x, 0);
            rt.SizeDelta = new Vector2(100, 100);
            var image = go.AddComponent<UIImage>();
            // An alpha other than 1 lets a test tell the restored colour from plain opaque white.
            image.Color = new Color(1f, 1f, 1f, 0.8f);
            if (byFactory) AddressableImage.On(image, address).Construct(Provider);
            else
            {
                // The component exists before its image and address are set, so both must be
                // filled in before the first step, which starts the load.
                var loader = _container.InstantiateComponent<AddressableImage>(go);
                loader.image = image;
                loader.address = address;
            }
            return image;
        }

        /// <summary>
        /// Gives up after 100 frames, so a picture that never arrives fails the assertion below
        /// instead of hanging the test.
        /// </summary>
        public void StepUntilLoaded(params UIImage[] images)
        {
            for (var i = 0; i < 100 && images.Any(im => im.Sprite == null); i++)
            {
                Loader.Assets.WaitForWorkers();
                Loader.Host.Step(1f / 60f);
            }
            Assert.All(images, im => Assert.NotNull(im.Sprite));
        }

        public void Step()
        {
            // Waiting first lets a read that is already under way be picked up by this very step.
            Loader.Assets.WaitForWorkers();
            Loader.Host.Step(1f / 60f);
        }

        public IEnumerable<uint> DrawnTextures => Loader.Host.Null().Graphics.Draws.Select(d => d.Texture);

        public void Dispose() => Loader.Dispose();
    }

    // The alpha it hid comes back, unless a colour was set while the picture was on its way (that one stays).
    [Theory]
    [InlineData(false, null, 0.8f)]
    [InlineData(true, null, 0.8f)]
    [InlineData(true, 0.3f, 0.3f)]
    [InlineData(false, 0.3f, 0.3f)]
    public void An_image_draws_nothing_until_its_picture_is_there(bool byFactory, float? setMeanwhile, float drawnAlpha)
    {
        using var f = new Fixture();
        var image = f.Image("Bar", "r6-c", 0, byFactory);
        // Steps the host directly, without waiting for workers, to catch the image after its
        // request but before its picture.
        f.Loader.Host.Step(1f / 60f);
        Assert.Null(image.Sprite);
        Assert.Empty(f.Loader.Host.Null().Graphics.Draws);
        // Still there for taps: a bar keeps them off the field below it.
        var centre = new Vector2(f.Loader.Host.ScreenWidth, f.Loader.Host.ScreenHeight) / 2;
        Assert.Same(image.GameObject, EventSystem.FindOrCreate(f.Loader.Host).Raycast(centre));
        if (setMeanwhile is { } a) image.Color = image.Color.WithAlpha(a);

        f.StepUntilLoaded(image);
        // One more frame with the sprite already set, so the draw checked below is a settled one.
        f.Step();
        var draw = Assert.Single(f.Loader.Host.Null().Graphics.Draws);
        Assert.Equal(image.Sprite!.Texture.Handle, draw.Texture);
        Assert.Equal(drawnAlpha, draw.Color.A, 3);
    }

    [Fact]
    public void Images_sharing_a_picture_keep_it_until_the_last_one_goes()
    {
        using var f = new Fixture();
        var left = f.Image("Left", "r6-c", -150);
        var right = f.Image("Right", "r6-c", 150);
        f.StepUntilLoaded(left, right);
        var texture = right.Sprite!.Texture;
        Assert.Same(left.Sprite, right.Sprite);
        // Two images but one reference: the provider holds the asset once per address and counts
        // the images using it separately.
        Assert.Equal(1, f.Loader.Assets.ReferenceCount("r6-c"));

        GameObject.Destroy(left.GameObject);
        f.Step();
        Assert.False(texture.IsDisposed);
        Assert.True(f.Loader.Assets.IsLoaded("r6-c"));
        // With one of two users gone, the survivor must still be drawn from the same texture.
        Assert.Contains(texture.Handle, f.DrawnTextures);

        GameObject.Destroy(right.GameObject);
        f.Step();
        Assert.False(f.Loader.Assets.IsLoaded("r6-c"));
        Assert.True(texture.IsDisposed);
        // The last user takes everything along: the asset, its texture and the provider's own
        // entry.
        Assert.Equal(0, f.Provider.LoadedCountForTests());
    }

    [Fact]
    public void An_image_gone_before_its_picture_arrives_gives_it_back_once()
    {
        using var f = new Fixture();
        var keeper = f.Image("Keeper", "r6-c", -150);
        var early = f.Image("Early", "r6-c", 150);
        // Started, so both requests are out, but the picture has not been read yet.
        f.Loader.Host.Step(1f / 60f);
        GameObject.Destroy(early.GameObject);
        f.StepUntilLoaded(keeper);
        f.Step();
        Assert.True(f.Loader.Assets.IsLoaded("r6-c"));
        // Two requests less one return leaves 1. A second return by the destroyed image would make
        // it 0 and unload the picture the keeper is showing.
        Assert.Equal(1, f.Provider.UsersForTests("r6-c"));
        Assert.False(keeper.Sprite!.Texture.IsDisposed);
    }
}
