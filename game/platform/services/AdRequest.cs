/*
 * Describes an advert load: a banner's size and place, the targeting a request carries, and the
 * reward a video pays. Requests come from the nested builder, whose setters return the builder so
 * that calls chain; Build then copies what was gathered into an object whose properties can't be
 * set from outside. The advert classes pass that object to the network's record of loads, and
 * ToString renders it as one line.
 */
namespace Platform;

public enum AdGender { Unknown, Male, Female }

public enum AdPosition { Top, Bottom }

/// <summary>Size of a banner; the smart banner spans the screen's width.</summary>
public sealed class AdSize
{
    /// <summary>
    /// Width is 0 because the smart flag, not the number, says how wide it is; ToString then prints
    /// "smart" instead of a size.
    /// </summary>
    public static readonly AdSize SmartBanner = new(0, AdNetwork.BannerHeight, true);
    public static readonly AdSize Banner = new(320, 50, false);
    public static readonly AdSize MediumRectangle = new(300, 250, false);

    public float Width { get; }
    public float Height { get; }
    public bool IsSmart { get; }

    public AdSize(float width, float height) : this(width, height, false) { }
    /// <summary>
    /// Private, so code outside this class can't set the smart flag: new AdSize(0, 60) made there
    /// is an ordinary size, printed as "0x60".
    /// </summary>
    AdSize(float width, float height, bool smart) { Width = width; Height = height; IsSmart = smart; }

    public override string ToString() => IsSmart ? "smart" : Inv.S(Width) + "x" + Inv.S(Height);
}

/// <summary>What an advert load asks for: targeting and extras. Built once per load.</summary>
public sealed class AdRequest
{
    public const string TestDeviceSimulator = "SIMULATOR";

    public IReadOnlyList<string> TestDevices { get; private init; } = Array.Empty<string>();
    public IReadOnlyList<string> Keywords { get; private init; } = Array.Empty<string>();
    public AdGender Gender { get; private init; }
    public DateTime? Birthday { get; private init; }
    public bool? ChildDirected { get; private init; }
    public IReadOnlyDictionary<string, string> Extras { get; private init; } = new Dictionary<string, string>();

    public sealed class Builder
    {
        readonly List<string> _devices = new(), _keywords = new();
        readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);
        AdGender _gender;
        DateTime? _birthday;
        /// <summary>
        /// Null means the tag was not set, which stays distinct from an explicit false and prints
        /// as "-".
        /// </summary>
        bool? _child;

        public Builder AddTestDevice(string id) { _devices.Add(id ?? ""); return this; }
        public Builder AddKeyword(string keyword) { _keywords.Add(keyword ?? ""); return this; }
        public Builder SetGender(AdGender g) { _gender = g; return this; }
        public Builder SetBirthday(DateTime d) { _birthday = d; return this; }
        public Builder TagForChildDirectedTreatment(bool value) { _child = value; return this; }
        /// <summary>
        /// A repeated key replaces the earlier value, whereas repeated keywords and test devices
        /// are all kept.
        /// </summary>
        public Builder AddExtra(string key, string value) { _extras[key] = value; return this; }

        /// <summary>
        /// The lists and extras are copied, so adding to the builder afterwards leaves a built
        /// request unchanged, and the same builder can build again.
        /// </summary>
        public AdRequest Build() => new()
        {
            TestDevices = _devices.ToArray(),
            Keywords = _keywords.ToArray(),
            Gender = _gender,
            Birthday = _birthday,
            ChildDirected = _child,
            Extras = new Dictionary<string, string>(_extras, StringComparer.Ordinal),
        };
    }

    public override string ToString() =>
        "devices [" + string.Join(",", TestDevices) + "] keywords [" + string.Join(",", Keywords) + "] gender " + Gender +
        " birthday " + (Birthday?.ToString("yyyy-MM-dd", Inv.C) ?? "-") + " child " + (ChildDirected?.ToString() ?? "-") +
        " extras {" + string.Join(",", Extras.Select(e => e.Key + "=" + e.Value)) + "}";
}

/// <summary>What a watched reward video pays, as the network announces it.</summary>
public readonly record struct Reward(string Type, double Amount);
