/*
 * Animates a waiting label by adding dots to a word one at a time. SetActiveAsync fades the label
 * in or out and SetActive switches it outright; when showing it, both start the loop through
 * StartLoading, which cancels the previous one. The loop takes its strings from a small cache and
 * ends when its token is cancelled, as happens in OnDisable.
 */
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Utils.UI.Components;

/// <summary>"Loading" with one to three cycling dots while the curtains are closed.</summary>
public sealed class LoadingDotsText : Component
{
    public static readonly Color TextColor = Color.FromHex("#434343");
    public Text _text = null!;
    public string text = "Loading";
    public float timeBetweenDots = 0.5f;
    public int maxDots = 3;
    private CancellationTokenSource? _routine;
    private Tween? _fade;

    public Task SetActiveAsync(bool active)
    {
        _fade?.Kill();
        if (active)
        {
            // Made transparent before it is activated, so that the fade starts from nothing.
            _text.Color = new Color(0, 0, 0, 0);
            GameObject.SetActive(true);
            _fade = _text.ColorTo(TextColor, 0.1f);
            StartLoading();
        }
        else
        {
            // The object stays active until the fade ends; switching it off then runs OnDisable,
            // which stops the loop.
            _fade = _text.ColorTo(new Color(0, 0, 0, 0), 0.1f).OnComplete(() => GameObject.SetActive(false));
        }
        return Task.CompletedTask;
    }

    public void SetActive(bool active)
    {
        GameObject.SetActive(active);
        if (active) StartLoading();
    }

    private void StartLoading()
    {
        _routine?.Cancel();
        _routine = new CancellationTokenSource();
        Loading(_routine.Token).Forget("Loading dots");
    }

    public async Task Loading(CancellationToken token = default)
    {
        if (!GameObject.ActiveInHierarchy) return;
        var n = 0;
        while (!token.IsCancellationRequested)
        {
            _text.Value = Dotted(n);
            if (await GameTask.Delay(Host, timeBetweenDots, token).SuppressCancellationThrow()) return;
            n++;
            // With maxDots at 3, n runs 0, 1, 2, 3; at 4 it falls through and restarts from the
            // bare word.
            if (n <= maxDots) continue;
            if (!GameObject.ActiveInHierarchy) return;
            n = 0;
        }
    }

    // The dotted labels are built once per label text, not on every dot.
    private string[] _dotted = [];
    private string? _dottedFor;

    private string Dotted(int n)
    {
        // Rebuilt when text is another instance or maxDots changes the number of labels.
        if (!ReferenceEquals(_dottedFor, text) || _dotted.Length != Math.Max(0, maxDots) + 1)
        {
            _dotted = new string[Math.Max(0, maxDots) + 1];
            for (var i = 0; i < _dotted.Length; i++) _dotted[i] = text + new string('.', i);
            _dottedFor = text;
        }
        return n < _dotted.Length ? _dotted[n] : text + new string('.', n);
    }

    protected override void OnDisable()
    {
        _routine?.Cancel();
        _routine = null;
    }
}
