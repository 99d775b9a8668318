using Platform;

namespace HoneycombBear.Tests.ServiceTests;

/// <summary>A headless platform with every stand-in service at its start.</summary>
public abstract class ServiceTestBase : IDisposable
{
    protected readonly HeadlessGame G;

    protected ServiceTestBase()
    {
        G = new HeadlessGame();
        // The game's house adverts are what the network shows.
        AdNetwork.Creatives = new App.HouseAds();
    }

    public virtual void Dispose()
    {
        G.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void Run(float seconds)
    {
        while (seconds > 1e-6f)
        {
            float step = MathF.Min(1f / 30f, seconds);
            G.Frame(step);
            seconds -= step;
        }
    }

    /// <summary>Every label text under a node, in scene order.</summary>
    protected static List<string> Texts(Node n)
    {
        var list = new List<string>();
        void Walk(Node x)
        {
            foreach (var l in x.Components.OfType<Label>()) list.Add(l.Text);
            foreach (var c in x.Children) Walk(c);
        }
        Walk(n);
        return list;
    }
}
