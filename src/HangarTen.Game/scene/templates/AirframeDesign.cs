/*
 * Turns one airplane's table row into a full set of model dimensions and layout choices. For is
 * the way in: it breaks the id and title into words, picks a family from them (or from the figures
 * when no word matches), fills missing overall sizes from that family's typical proportions, and
 * hands the result to Shape. Shape starts from the overall sizes and copies in the family's own
 * settings, checking the same words again for variants within a family. Nothing is cached or
 * shared between calls, and the finished record has init-only properties.
 */
namespace HangarTen.Game;

/// <summary>
/// The family drives three places that must stay in step: Classify chooses it, Typical gives its
/// size and Shape gives its settings. A new member without a row in Typical takes the narrow-body
/// size, and without a case in Shape it comes out with zero diameter, zero clearance and no
/// engines.
/// </summary>
public enum AirframeFamily
{
    LightSingle, LightTwin, BusinessJet, RegionalProp, RegionalJet, NarrowBody, WideBody, Jumbo,
    Superjumbo, Trijet, Quad, Airlifter, PropLifter, FlyingBoat, Supersonic, Fighter, Blackbird, RingWing, Mriya,
}

public enum WingMount { Low, Mid, High }
/// <summary>
/// Tapered is the default; Shape names the other two explicitly. Delta goes to the supersonic,
/// fighter and Blackbird families, and Ring to the ring wing.
/// </summary>
public enum WingShape { Tapered, Delta, Ring }
public enum TailKind { Conventional, TTail, Cruciform, Twin, CantedTwin, FinOnly }
/// <summary>
/// The layout says where engines sit but not how many, since EngineCount is set separately:
/// RearJets goes with 2 on a business jet and 4 on a rear-engined quad. NoseProp comes first, so it
/// is the value of a design whose Engines was not set.
/// </summary>
public enum EngineLayout { NoseProp, WingProps, WingJets, OverWingJets, RearJets, RearAndCentreJets, WingAndFinJets, Nacelles, TailPipe }
/// <summary>
/// BeachingCradle is used by flying boats, and FixedTricycle by light singles and the Twin Otter.
/// The remaining designs keep or set Retractable.
/// </summary>
public enum GearKind { FixedTricycle, Retractable, BeachingCradle }

/// <summary>
/// The shape of one airplane model in real metres, chosen from its name and figures: the family
/// (light single, airliner, airlifter …), fuselage proportions, wing, tail, engines and gear.
/// Figures the table leaves out come from the family's typical proportions.
/// </summary>
public sealed record AirframeDesign
{
    /// <summary>
    /// The table row's id passed through unchanged; only the copy used for word matching is
    /// lower-cased and split.
    /// </summary>
    public required string Id { get; init; }
    /// <summary>
    /// Kept on the record so that Premium can be worked out from it.
    /// </summary>
    public required AirframeFamily Family { get; init; }

    // Overall figures (real metres).
    public required float Length { get; init; }
    /// <summary>
    /// For limits span to 3 to 130 m, length to 3 to 120 m and height to 1.2 to 30 m before a
    /// design is built.
    /// </summary>
    public required float Span { get; init; }
    public required float Height { get; init; }

    // Fuselage.
    public float Diameter { get; init; }
    /// <summary>Fuselage height over width (taller for a double deck).</summary>
    public float Section { get; init; } = 1f;
    /// <summary>Ground to belly.</summary>
    public float Clearance { get; init; }
    /// <summary>
    /// In metres, not a fraction: Shape multiplies the length by a family factor, so a 70 m jumbo
    /// gets 70 × 0.07 = 4.9 m. Light twins are the exception, with a fixed 1.4 m nose.
    /// </summary>
    public float NoseLength { get; init; }
    public float TailLength { get; init; }
    /// <summary>How far the tail cone's tip rises, over the fuselage height.</summary>
    public float TailUpsweep { get; init; } = 0.3f;
    /// <summary>
    /// Set for the jumbo and the Mriya; DoubleDeck is a separate flag, set for the superjumbo.
    /// </summary>
    public bool Hump { get; init; }
    public bool DoubleDeck { get; init; }
    /// <summary>
    /// True unless a family turns it off, which the fighter and Blackbird cases do.
    /// </summary>
    public bool Cabin { get; init; } = true;

    // Wing.
    public WingMount Mount { get; init; } = WingMount.Low;
    public WingShape Wing { get; init; } = WingShape.Tapered;
    /// <summary>Leading-edge sweep in degrees.</summary>
    public float Sweep { get; init; }
    /// <summary>
    /// In degrees, like the sweep. Negative values make the wing droop towards its tips, as on the
    /// airlifter, prop lifter and Mriya cases.
    /// </summary>
    public float Dihedral { get; init; }
    /// <summary>Root chord over fuselage length.</summary>
    public float RootChord { get; init; } = 0.17f;
    /// <summary>
    /// Runs from 0.05 on the supersonic delta to 0.75 on a high-wing light single. The ring wing
    /// does not set it and so keeps this default.
    /// </summary>
    public float Taper { get; init; } = 0.35f;
    /// <summary>Where the middle of the wing root's chord sits, as a fraction of the length ahead of the fuselage's middle.</summary>
    public float WingPosition { get; init; } = 0.12f;
    public bool Winglets { get; init; }
    /// <summary>
    /// Set together with the high mount in the light single case, and left false by the other
    /// families.
    /// </summary>
    public bool Struts { get; init; }

    // Tail.
    public TailKind Tail { get; init; } = TailKind.Conventional;
    public float FinSweep { get; init; } = 35f;
    public float StabiliserSpan { get; init; } = 0.36f;

    // Engines.
    public EngineLayout Engines { get; init; }
    /// <summary>
    /// Total for the airplane, not per side: from 1 on a light single or fighter to 8 on the
    /// largest flying boat.
    /// </summary>
    public int EngineCount { get; init; }
    /// <summary>Jet nacelle or prop nacelle diameter over fuselage diameter.</summary>
    public float NacelleSize { get; init; } = 0.55f;
    /// <summary>
    /// In metres, unlike NacelleSize, which is a ratio. It stays 0 on jets, while PropBlades still
    /// reads 2 there, so test the layout or this diameter rather than the blade count to tell
    /// whether there are propellers.
    /// </summary>
    public float PropDiameter { get; init; }
    public int PropBlades { get; init; } = 2;

    // Gear.
    public GearKind Gear { get; init; } = GearKind.Retractable;
    /// <summary>
    /// In metres, and set by Shape for each family, from 0.45 on light airplanes to 1.4 on flying
    /// boats.
    /// </summary>
    public float WheelSize { get; init; } = 1.1f;
    /// <summary>Main gear legs (2 under the wings; 4 on a jumbo) or rows per side for a fuselage-mounted gear.</summary>
    public int MainLegs { get; init; } = 2;
    public int WheelsPerLeg { get; init; } = 2;
    /// <summary>
    /// Changes how MainLegs is read: with this set, the airlifter's 5 means five rows on each side,
    /// not five legs. It is true for airlifters, prop lifters, the Mriya and high-wing regional
    /// props with retractable gear.
    /// </summary>
    public bool FuselageGear { get; init; }

    /// <summary>The premium SR-71, ring wing and An-225 looks.</summary>
    public bool Premium => Family is AirframeFamily.Blackbird or AirframeFamily.RingWing or AirframeFamily.Mriya;

    /// <summary>
    /// Sole public way to build a design from table data. The order matters: the family must be
    /// known before missing sizes can be filled, and all three sizes before Shape derives the rest
    /// from them.
    /// </summary>
    public static AirframeDesign For(AirplaneData data)
    {
        // Computed once and used twice, by Classify to choose the family and by Shape to choose
        // variants within it.
        var words = Words(data.id, data.title);
        var family = Classify(words, data);
        // A null here means that the table gives no usable figure, which is what sends the lines
        // below to the family's proportions.
        float? length = AirplaneFigures.Metres(data.lenght);
        float? span = AirplaneFigures.Metres(data.wingspan);
        float? height = AirplaneFigures.Metres(data.height);
        var typical = Typical(family);
        // A single given figure sets the size of the others through the family's proportions.
        float L = length ?? (span is float s0 ? s0 / typical.span * typical.length : height is float h0 ? h0 / typical.height * typical.length : typical.length);
        // Missing span and height scale from the length settled above, so the family's proportions
        // hold. A fighter (typically 15 × 10 × 5 m) with only a 12 m span gets a length of 12 / 10
        // × 15 = 18 m and a height of 18 × 5 / 15 = 6 m. A given figure is used as it is, even
        // when it does not fit those proportions.
        float S = span ?? L * typical.span / typical.length;
        float H = height ?? L * typical.height / typical.length;
        // Limits come last and act on each size alone, so a length cut to 120 m does not shrink a
        // span that was scaled from the longer value.
        return Shape(family, words, data.id, Clamp(L, 3f, 120f), Clamp(S, 3f, 130f), Clamp(H, 1.2f, 30f));
    }

    /// <summary>
    /// Both bounds are inclusive. The lower bound is applied last, so it would win if the two were
    /// ever passed in the wrong order.
    /// </summary>
    static float Clamp(float v, float lo, float hi) => MathF.Max(lo, MathF.Min(hi, v));

    /// <summary>Lower-case words of the id and title, plus each pair of neighbours run together ("c 5" → "c5").</summary>
    internal static HashSet<string> Words(string id, string title)
    {
        // Collected as a list and made a set at the end, because the id and title often repeat the
        // same words.
        var tokens = new List<string>();
        // A null id or title counts as empty and adds no words. The two are split separately, so
        // the last word of the id is not joined to the first word of the title.
        foreach (var source in new[] { id ?? "", title ?? "" })
        {
            // Anything outside a-z and 0-9 separates words, accented letters included. A separator
            // at either end makes Split return an empty string, which the filter drops.
            var parts = System.Text.RegularExpressions.Regex.Split(source.ToLowerInvariant(), "[^a-z0-9]+")
                .Where(t => t.Length > 0).ToArray();
            for (int i = 0; i < parts.Length; i++)
            {
                tokens.Add(parts[i]);
                // Joining neighbours makes spacing and hyphens irrelevant: "Boeing 737 MAX" gives
                // boeing, boeing737, 737, 737max and max. Only pairs are joined, so a key that
                // spans three parts would not match.
                if (i + 1 < parts.Length) tokens.Add(parts[i] + parts[i + 1]);
            }
        }
        return tokens.ToHashSet();
    }

    /// <summary>
    /// A key matches a word that equals it or starts with it. When the key ends in a digit, the
    /// next character must not be a digit, so "an12" matches "an12b" but not "an124", and "737"
    /// matches "737max". A key ending in a letter accepts any continuation: "mig" matches "mig29".
    /// Indexing w[k.Length] stays in range because equal words are accepted first, and a longer
    /// word is all that is left.
    /// </summary>
    static bool Any(HashSet<string> words, params string[] keys)
    {
        // One matching pair is enough, so the order of keys and words does not affect the answer.
        foreach (var k in keys)
            foreach (var w in words)
                if (w == k || (w.StartsWith(k, StringComparison.Ordinal) && (char.IsDigit(k[^1]) ? !char.IsDigit(w[k.Length]) : true)))
                    return true;
        return false;
    }

    /// <summary>
    /// The first matching line wins, so the order of the tests is part of the rules. Names come
    /// first, and the figures are read only when no key matches.
    /// </summary>
    static AirframeFamily Classify(HashSet<string> w, AirplaneData data)
    {
        if (Any(w, "blackbird", "sr71")) return AirframeFamily.Blackbird;
        if (Any(w, "ringwing", "ring")) return AirframeFamily.RingWing;
        if (Any(w, "mriya", "an225")) return AirframeFamily.Mriya;
        if (Any(w, "concorde", "tu144")) return AirframeFamily.Supersonic;
        if (Any(w, "h4", "spruce", "flyingboat", "seaplane", "catalina", "be200")) return AirframeFamily.FlyingBoat;
        if (Any(w, "a380")) return AirframeFamily.Superjumbo;
        if (Any(w, "747")) return AirframeFamily.Jumbo;
        if (Any(w, "an124", "ruslan", "c5", "galaxy", "c17", "globemaster", "il76")) return AirframeFamily.Airlifter;
        if (Any(w, "c130", "hercules", "a400m", "an12", "an22", "atlas")) return AirframeFamily.PropLifter;
        // Must stay above the light twins, whose keys include bare numbers. "A 340" yields both
        // "a340" and "340", and is a quad only because this line sees it first; "A 310" depends on
        // the wide-body line in the same way.
        if (Any(w, "707", "dc8", "a340", "il86", "il96", "vc10", "il62", "146")) return AirframeFamily.Quad;
        if (Any(w, "727", "tu154", "trident", "dc10", "md11", "l1011", "tristar", "yak42")) return AirframeFamily.Trijet;
        if (Any(w, "777", "787", "767", "a330", "a350", "a300", "a310", "dreamliner")) return AirframeFamily.WideBody;
        if (Any(w, "737", "757", "a318", "a319", "a320", "a321", "a220", "c919", "mc21", "e170", "e175", "e190", "e195", "superjet", "ssj100", "tu204"))
            return AirframeFamily.NarrowBody;
        if (Any(w, "crj", "erj", "e135", "e145", "dc9", "md80", "md81", "md82", "md83", "md87", "md88", "md90", "717", "f28", "f100", "fokker100", "bac111", "caravelle", "tu134"))
            return AirframeFamily.RegionalJet;
        // Tested before the light singles, so that "Cessna Citation" becomes a business jet
        // although "cessna" is a key further down.
        if (Any(w, "citation", "learjet", "gulfstream", "falcon", "challenger", "phenom", "hondajet", "praetor", "bizjet"))
            return AirframeFamily.BusinessJet;
        // Tested before the light twins: "Twin Otter" also yields the word "twin", and "Saab 340"
        // the word "340", and both are light twin keys.
        if (Any(w, "atr", "atr42", "atr72", "dash", "q400", "dhc8", "dhc6", "dc3", "dakota", "saab", "f27", "f50", "fokker50", "an24", "jetstream", "dornier", "beech1900", "kingair", "twinotter", "metro"))
            return AirframeFamily.RegionalProp;
        // Tested before the light singles, so "Cessna 310" matches "310" here and does not fall
        // through to "cessna".
        if (Any(w, "seminole", "seneca", "baron", "aztec", "duchess", "da42", "islander", "twin", "310", "340", "402", "421"))
            return AirframeFamily.LightTwin;
        if (Any(w, "f16", "f15", "f18", "f22", "f35", "mig", "su27", "eurofighter", "rafale", "gripen", "mirage", "tornado", "fighter"))
            return AirframeFamily.Fighter;
        if (Any(w, "cessna", "piper", "cirrus", "bonanza", "mooney", "diamond", "cub", "skyhawk", "pilatus", "tbm", "caravan", "robin", "tecnam", "extra"))
            return AirframeFamily.LightSingle;

        // Nothing in the name: go by the figures.
        float length = AirplaneFigures.Metres(data.lenght) ?? 0f;
        float speed = AirplaneFigures.KilometresPerHour(data.speed) ?? 0f;
        var (amount, kind) = AirplaneFigures.Capacity(data.capacity);
        // Above 1500 km/h, only a seat count over 20 makes a supersonic airliner: 100 seats gives
        // Supersonic, while 2 seats or an unknown capacity gives Fighter.
        if (speed > 1500f) return kind == CapacityKind.Seats && amount > 20 ? AirframeFamily.Supersonic : AirframeFamily.Fighter;
        // Freighters of 35 m or less go on to the length steps below, so a 30 m one at 600 km/h
        // ends as a regional prop. For longer ones or an unknown length, a missing speed counts as
        // a jet, because the prop branch needs a speed above 0.
        if (kind == CapacityKind.CargoTonnes && (length == 0f || length > 35f)) return speed is > 0f and < 650f ? AirframeFamily.PropLifter : AirframeFamily.Airlifter;
        if (kind == CapacityKind.Crew && speed > 900f) return AirframeFamily.Fighter;
        // Cargo and crew amounts must not be read as seats, so they count as unknown and leave the
        // length to decide.
        float seats = kind == CapacityKind.Seats ? amount : 0f;
        // With neither figure to go by, the choice is a narrow body, which is also the fallback
        // size in Typical.
        if (length == 0f && seats == 0f) return AirframeFamily.NarrowBody;
        // In this and the following steps either figure is enough, so the smaller class wins when
        // they disagree. An airplane with 180 seats but 30 m long passes the first two steps, then
        // meets the 32 m limit and becomes a regional type.
        if ((seats is > 0 and <= 6) || (length is > 0 and < 11f)) return AirframeFamily.LightSingle;
        // An unknown speed gives the propeller type here, but the jet type in the next step, where
        // the prop needs a known speed below 650 km/h.
        if ((seats is > 0 and <= 19) || (length is > 0 and < 20f)) return speed > 600f ? AirframeFamily.BusinessJet : AirframeFamily.LightTwin;
        if ((seats is > 0 and <= 90) || (length is > 0 and < 32f)) return speed is > 0f and < 650f ? AirframeFamily.RegionalProp : AirframeFamily.RegionalJet;
        if ((seats is > 0 and <= 240) || (length is > 0 and < 48f)) return AirframeFamily.NarrowBody;
        if ((seats is > 0 and <= 420) || (length is > 0 and < 68f)) return AirframeFamily.WideBody;
        // Reached when each known figure exceeds the wide-body limits, such as 500 seats and 70 m.
        return AirframeFamily.Quad;
    }

    /// <summary>Typical length, span and height of a family, for figures the table leaves out.</summary>
    static (float length, float span, float height) Typical(AirframeFamily f) => f switch
    {
        AirframeFamily.LightSingle => (8.3f, 11f, 2.7f),
        AirframeFamily.LightTwin => (8.7f, 11.8f, 2.6f),
        AirframeFamily.BusinessJet => (16f, 16f, 4.8f),
        AirframeFamily.RegionalProp => (27f, 27f, 7.6f),
        AirframeFamily.RegionalJet => (30f, 26f, 7.5f),
        AirframeFamily.NarrowBody => (37.6f, 34f, 11.8f),
        AirframeFamily.WideBody => (63.7f, 60.9f, 18.5f),
        AirframeFamily.Jumbo => (70.7f, 64.4f, 19.4f),
        AirframeFamily.Superjumbo => (72.7f, 79.8f, 24.1f),
        AirframeFamily.Trijet => (55f, 50f, 17.7f),
        AirframeFamily.Quad => (63.7f, 60.3f, 16.8f),
        AirframeFamily.Airlifter => (69.1f, 73.3f, 20.8f),
        AirframeFamily.PropLifter => (29.8f, 40.4f, 11.8f),
        AirframeFamily.FlyingBoat => (66.6f, 97.5f, 24.2f),
        AirframeFamily.Supersonic => (61.7f, 25.6f, 12.2f),
        AirframeFamily.Fighter => (15f, 10f, 5f),
        AirframeFamily.Blackbird => (32.7f, 16.9f, 5.6f),
        AirframeFamily.RingWing => (24f, 13f, 6.4f),
        AirframeFamily.Mriya => (84f, 88.4f, 18.1f),
        _ => (37.6f, 34f, 11.8f),
    };

    /// <summary>
    /// Expects sizes already filled in and limited by For. Each case copies the base record with
    /// its own settings, and any property it does not name keeps the default declared above, such
    /// as retractable gear or a round section. Most lengths scale with L, while diameters are often
    /// limited to a range typical of the family, so an odd table figure cannot make the fuselage
    /// absurdly thin or fat.
    /// </summary>
    static AirframeDesign Shape(AirframeFamily f, HashSet<string> w, string id, float L, float S, float H)
    {
        var d = new AirframeDesign { Id = id, Family = f, Length = L, Span = S, Height = H };
        switch (f)
        {
            case AirframeFamily.LightSingle:
            {
                // One flag drives mount, struts, dihedral, taper, wing position and tail upsweep
                // together. The second list takes back names that match a high-wing key but should
                // have a low wing, such as a Cessna Corvalis.
                bool high = Any(w, "cessna", "skyhawk", "cub", "caravan", "beaver", "otter", "dhc2", "dhc3", "high") && !Any(w, "cessna310", "citation", "corvalis", "ttx");
                // Gives a bigger four-blade propeller. Only a low-wing turboprop also gets the
                // T-tail and retractable gear, so a Caravan, which is in both lists, keeps a
                // conventional tail and fixed gear.
                bool turboprop = Any(w, "pilatus", "tbm", "caravan", "pc12");
                d = d with
                {
                    Diameter = 1.25f, Section = 1.15f, Clearance = 0.7f, NoseLength = L * 0.2f, TailLength = L * 0.48f, TailUpsweep = high ? 0.34f : 0.25f,
                    Mount = high ? WingMount.High : WingMount.Low, Sweep = 2f, Dihedral = high ? 1.5f : 5f, RootChord = 0.19f, Taper = high ? 0.75f : 0.6f,
                    WingPosition = high ? 0.17f : 0.12f, Struts = high,
                    Tail = turboprop && !high ? TailKind.TTail : TailKind.Conventional, FinSweep = 30f, StabiliserSpan = 0.32f,
                    Engines = EngineLayout.NoseProp, EngineCount = 1, PropDiameter = turboprop ? 2.5f : 1.9f, PropBlades = turboprop ? 4 : 2,
                    Gear = high || !turboprop ? GearKind.FixedTricycle : GearKind.Retractable, WheelSize = 0.45f, WheelsPerLeg = 1,
                };
                // Matters only for a low-wing turboprop, since the other light singles already
                // have fixed gear by now.
                if (!high && Any(w, "piper", "cirrus")) d = d with { Gear = GearKind.FixedTricycle };
                break;
            }
            case AirframeFamily.LightTwin:
                d = d with
                {
                    Diameter = 1.3f, Section = 1.1f, Clearance = 0.65f, NoseLength = 1.4f, TailLength = L * 0.45f, TailUpsweep = 0.22f,
                    Mount = WingMount.Low, Sweep = 3f, Dihedral = 6f, RootChord = 0.2f, Taper = 0.65f, WingPosition = 0.14f,
                    Tail = Any(w, "seminole", "seneca3", "duchess") ? TailKind.TTail : TailKind.Conventional, FinSweep = 35f, StabiliserSpan = 0.33f,
                    Engines = EngineLayout.WingProps, EngineCount = 2, NacelleSize = 0.55f, PropDiameter = 1.9f, PropBlades = 2,
                    Gear = GearKind.Retractable, WheelSize = 0.45f, WheelsPerLeg = 1,
                };
                break;
            case AirframeFamily.BusinessJet:
                // At the typical 16 m the diameter is 16 × 0.12 = 1.92 m, inside its range, while
                // the clearance of 16 × 0.03 = 0.48 m is raised to the 0.55 m minimum.
                d = d with
                {
                    Diameter = Clamp(L * 0.12f, 1.6f, 2.6f), Clearance = Clamp(L * 0.03f, 0.55f, 1f), NoseLength = L * 0.16f, TailLength = L * 0.24f, TailUpsweep = 0.3f,
                    Mount = WingMount.Low, Sweep = 27f, Dihedral = 3f, RootChord = 0.2f, Taper = 0.35f, WingPosition = 0.04f, Winglets = true,
                    Tail = TailKind.TTail, FinSweep = 45f, StabiliserSpan = 0.38f,
                    // The HondaJet carries its engines on pylons above the wings.
                    Engines = Any(w, "hondajet") ? EngineLayout.OverWingJets : EngineLayout.RearJets, EngineCount = 2, NacelleSize = 0.45f,
                    WheelSize = 0.6f, WheelsPerLeg = 1,
                };
                break;
            case AirframeFamily.RegionalProp:
            {
                // Names not listed get a high wing, including airplanes put in this family by
                // their figures alone.
                bool low = Any(w, "saab", "jetstream", "kingair", "beech1900", "metro", "dc3", "dakota");
                // The Twin Otter keeps the high wing but takes fixed gear with single wheels,
                // which also switches off the fuselage-mounted gear given to other high-wing types
                // here.
                bool fixedGear = Any(w, "twinotter", "dhc6");
                d = d with
                {
                    Diameter = Clamp(L * 0.1f, 1.8f, 2.9f), Clearance = low ? 0.6f : 0.75f, NoseLength = L * 0.1f, TailLength = L * 0.26f, TailUpsweep = 0.35f,
                    Mount = low ? WingMount.Low : WingMount.High, Sweep = 3f, Dihedral = low ? 6f : 1f, RootChord = 0.11f, Taper = 0.55f, WingPosition = 0.07f,
                    Tail = Any(w, "saab", "f27", "f50", "fokker50", "an24", "dc3", "dakota", "twinotter", "dhc6") ? TailKind.Conventional : TailKind.TTail,
                    FinSweep = low || fixedGear ? 20f : 35f, StabiliserSpan = 0.3f,
                    Engines = EngineLayout.WingProps, EngineCount = 2, NacelleSize = 0.45f, PropDiameter = Clamp(L * 0.14f, 2f, 4.1f), PropBlades = 4,
                    Gear = fixedGear ? GearKind.FixedTricycle : GearKind.Retractable,
                    WheelSize = 0.85f, WheelsPerLeg = fixedGear ? 1 : 2, FuselageGear = !low && !fixedGear,
                };
                break;
            }
            case AirframeFamily.RegionalJet:
                d = d with
                {
                    Diameter = Clamp(L * 0.09f, 2.3f, 3.4f), Clearance = 0.75f, NoseLength = L * 0.085f, TailLength = L * 0.2f, TailUpsweep = 0.3f,
                    Mount = WingMount.Low, Sweep = 26f, Dihedral = 4f, RootChord = 0.15f, Taper = 0.3f, WingPosition = 0.02f, Winglets = Any(w, "crj", "erj"),
                    Tail = TailKind.TTail, FinSweep = 42f, StabiliserSpan = 0.36f,
                    Engines = EngineLayout.RearJets, EngineCount = 2, NacelleSize = 0.48f,
                    WheelSize = 0.9f, WheelsPerLeg = 2,
                };
                break;
            case AirframeFamily.NarrowBody:
                // NacelleSize is a share of the diameter: at the typical 37.6 m the fuselage is
                // 3.95 m wide, so 0.54 gives a nacelle of about 2.1 m and 0.62 about 2.4 m.
                // Winglets are on unless the name is in the short list of exceptions.
                d = d with
                {
                    Diameter = Clamp(L * 0.105f, 3f, 4.1f), Clearance = 1.35f, NoseLength = L * 0.085f, TailLength = L * 0.22f, TailUpsweep = 0.32f,
                    Mount = WingMount.Low, Sweep = 27f, Dihedral = 5f, RootChord = 0.17f, Taper = 0.28f, WingPosition = 0.1f, Winglets = !Any(w, "a220", "757"),
                    Tail = TailKind.Conventional, FinSweep = 37f, StabiliserSpan = 0.36f,
                    // The new-engine families carry visibly bigger fans.
                    Engines = EngineLayout.WingJets, EngineCount = 2, NacelleSize = Any(w, "a220", "a321neo", "a320neo", "737max", "max") ? 0.62f : 0.54f,
                    WheelSize = 1.15f, WheelsPerLeg = 2,
                };
                break;
            case AirframeFamily.WideBody:
                d = d with
                {
                    Diameter = Clamp(L * 0.095f, 5f, 6.3f), Clearance = 2.2f, NoseLength = L * 0.075f, TailLength = L * 0.2f, TailUpsweep = 0.32f,
                    Mount = WingMount.Low, Sweep = 32f, Dihedral = 6f, RootChord = 0.18f, Taper = 0.25f, WingPosition = 0.1f, Winglets = Any(w, "a330", "a350", "767"),
                    Tail = TailKind.Conventional, FinSweep = 40f, StabiliserSpan = 0.34f,
                    Engines = EngineLayout.WingJets, EngineCount = 2, NacelleSize = 0.62f,
                    WheelSize = 1.3f, WheelsPerLeg = 4,
                };
                break;
            case AirframeFamily.Jumbo:
                d = d with
                {
                    Diameter = 6.5f, Clearance = 2.6f, NoseLength = L * 0.07f, TailLength = L * 0.19f, TailUpsweep = 0.3f, Hump = true,
                    Mount = WingMount.Low, Sweep = 38f, Dihedral = 6f, RootChord = 0.2f, Taper = 0.26f, WingPosition = 0.09f, Winglets = true,
                    Tail = TailKind.Conventional, FinSweep = 45f, StabiliserSpan = 0.34f,
                    Engines = EngineLayout.WingJets, EngineCount = 4, NacelleSize = 0.42f,
                    WheelSize = 1.25f, MainLegs = 4, WheelsPerLeg = 4,
                };
                break;
            case AirframeFamily.Superjumbo:
                d = d with
                {
                    Diameter = 7.1f, Section = 1.18f, Clearance = 2.6f, NoseLength = L * 0.075f, TailLength = L * 0.2f, TailUpsweep = 0.3f, DoubleDeck = true,
                    Mount = WingMount.Low, Sweep = 34f, Dihedral = 5f, RootChord = 0.23f, Taper = 0.22f, WingPosition = 0.1f, Winglets = true,
                    Tail = TailKind.Conventional, FinSweep = 42f, StabiliserSpan = 0.38f,
                    Engines = EngineLayout.WingJets, EngineCount = 4, NacelleSize = 0.42f,
                    WheelSize = 1.35f, MainLegs = 4, WheelsPerLeg = 4,
                };
                break;
            case AirframeFamily.Trijet:
            {
                // Separates two layouts: all three engines at the tail with a T-tail, low
                // clearance and a wing further back, or two under the wings and one at the fin
                // with a conventional tail and more clearance. Names not listed get the second.
                bool rear = Any(w, "727", "tu154", "trident", "yak42");
                d = d with
                {
                    Diameter = Clamp(L * 0.1f, 3.6f, 6f), Clearance = rear ? 1.2f : 2.2f, NoseLength = L * 0.08f, TailLength = L * 0.2f, TailUpsweep = 0.3f,
                    Mount = WingMount.Low, Sweep = 33f, Dihedral = 5f, RootChord = 0.18f, Taper = 0.28f, WingPosition = rear ? 0.04f : 0.1f,
                    Tail = rear ? TailKind.TTail : TailKind.Conventional, FinSweep = 45f, StabiliserSpan = 0.34f,
                    Engines = rear ? EngineLayout.RearAndCentreJets : EngineLayout.WingAndFinJets, EngineCount = 3, NacelleSize = rear ? 0.42f : 0.5f,
                    WheelSize = 1.2f, WheelsPerLeg = rear ? 2 : 4,
                };
                break;
            }
            case AirframeFamily.Quad:
            {
                // Rear-engined quads move the wing back to 0.02 and take a T-tail. The "146" key
                // is checked apart from this, because that type has a high wing and T-tail but
                // keeps its engines on the wing.
                bool rear = Any(w, "vc10", "il62");
                d = d with
                {
                    Diameter = Clamp(L * 0.085f, 3.8f, 6f), Clearance = 1.9f, NoseLength = L * 0.075f, TailLength = L * 0.2f, TailUpsweep = 0.3f,
                    Mount = Any(w, "146") ? WingMount.High : WingMount.Low, Sweep = 33f, Dihedral = 6f, RootChord = 0.18f, Taper = 0.27f, WingPosition = rear ? 0.02f : 0.1f,
                    Winglets = Any(w, "a340"),
                    Tail = rear || Any(w, "146") ? TailKind.TTail : TailKind.Conventional, FinSweep = 40f, StabiliserSpan = 0.34f,
                    Engines = rear ? EngineLayout.RearJets : EngineLayout.WingJets, EngineCount = 4, NacelleSize = 0.42f,
                    WheelSize = 1.2f, WheelsPerLeg = 4,
                };
                break;
            }
            case AirframeFamily.Airlifter:
            {
                // Airlifters not named here, including those chosen by cargo figures alone, get a
                // conventional tail.
                bool ttail = Any(w, "c5", "galaxy", "c17", "globemaster", "il76");
                d = d with
                {
                    Diameter = Clamp(L * 0.095f, 5f, 7.4f), Section = 1.05f, Clearance = 0.9f, NoseLength = L * 0.07f, TailLength = L * 0.26f, TailUpsweep = 0.55f,
                    Mount = WingMount.High, Sweep = 27f, Dihedral = -3f, RootChord = 0.17f, Taper = 0.32f, WingPosition = 0.1f, Winglets = Any(w, "c17", "globemaster"),
                    Tail = ttail ? TailKind.TTail : TailKind.Conventional, FinSweep = 40f, StabiliserSpan = 0.36f,
                    Engines = EngineLayout.WingJets, EngineCount = 4, NacelleSize = 0.45f,
                    WheelSize = 1.2f, MainLegs = 5, WheelsPerLeg = 2, FuselageGear = true,
                };
                break;
            }
            case AirframeFamily.PropLifter:
                // The propeller follows the span rather than the length: 40.4 m × 0.1 gives 4.04
                // m, within the 3 to 5.3 m range.
                d = d with
                {
                    Diameter = Clamp(L * 0.15f, 3.5f, 5.5f), Clearance = 0.8f, NoseLength = L * 0.1f, TailLength = L * 0.3f, TailUpsweep = 0.55f,
                    Mount = WingMount.High, Sweep = 4f, Dihedral = -1f, RootChord = 0.16f, Taper = 0.55f, WingPosition = 0.1f,
                    Tail = Any(w, "a400m", "atlas") ? TailKind.TTail : TailKind.Conventional, FinSweep = 30f, StabiliserSpan = 0.38f,
                    Engines = EngineLayout.WingProps, EngineCount = 4, NacelleSize = 0.38f, PropDiameter = Clamp(S * 0.1f, 3f, 5.3f), PropBlades = 4,
                    WheelSize = 1.1f, MainLegs = 2, WheelsPerLeg = 2, FuselageGear = true,
                };
                break;
            case AirframeFamily.FlyingBoat:
                // Eight engines go only to the named giant and other flying boats get two. The
                // small propeller factor suits that span: 97.5 m × 0.05 is about 4.9 m, just under
                // the 5.2 m limit.
                d = d with
                {
                    Diameter = Clamp(L * 0.12f, 2.5f, 8.5f), Section = 1.25f, Clearance = 1.0f, NoseLength = L * 0.08f, TailLength = L * 0.32f, TailUpsweep = 0.45f,
                    Mount = WingMount.High, Sweep = 3f, Dihedral = 1f, RootChord = 0.2f, Taper = 0.4f, WingPosition = 0.08f,
                    Tail = TailKind.Conventional, FinSweep = 25f, StabiliserSpan = 0.3f,
                    Engines = EngineLayout.WingProps, EngineCount = Any(w, "h4", "spruce", "hughes") ? 8 : 2, NacelleSize = 0.22f,
                    PropDiameter = Clamp(S * 0.05f, 2f, 5.2f), PropBlades = 4,
                    Gear = GearKind.BeachingCradle, WheelSize = 1.4f, MainLegs = 3, WheelsPerLeg = 2,
                };
                break;
            case AirframeFamily.Supersonic:
                d = d with
                {
                    Diameter = Clamp(L * 0.048f, 2f, 3.2f), Clearance = 2.6f, NoseLength = L * 0.16f, TailLength = L * 0.12f, TailUpsweep = 0.1f, Cabin = true,
                    Mount = WingMount.Low, Wing = WingShape.Delta, Sweep = 60f, Dihedral = 0f, RootChord = 0.55f, Taper = 0.05f, WingPosition = 0.1f,
                    Tail = TailKind.FinOnly, FinSweep = 55f,
                    Engines = EngineLayout.WingJets, EngineCount = 4, NacelleSize = 0.5f,
                    WheelSize = 1.1f, WheelsPerLeg = 4,
                };
                break;
            case AirframeFamily.Fighter:
                // The twin canted fins depend on the name, so a fighter recognised only by its
                // speed or crew gets a conventional tail. Dihedral is not named and stays 0.
                d = d with
                {
                    Diameter = Clamp(L * 0.1f, 1.2f, 2.2f), Clearance = 1.1f, NoseLength = L * 0.2f, TailLength = L * 0.1f, TailUpsweep = 0f, Cabin = false,
                    Mount = WingMount.Mid, Wing = WingShape.Delta, Sweep = 45f, RootChord = 0.45f, Taper = 0.15f, WingPosition = 0f,
                    Tail = Any(w, "f15", "f18", "f22", "f35", "su27", "mig29") ? TailKind.CantedTwin : TailKind.Conventional, FinSweep = 45f, StabiliserSpan = 0.5f,
                    Engines = EngineLayout.TailPipe, EngineCount = 1, NacelleSize = 0.75f,
                    WheelSize = 0.7f, WheelsPerLeg = 1,
                };
                break;
            case AirframeFamily.Blackbird:
                // Has its own case, apart from the fighters, for the two wing nacelles, each as
                // wide as the fuselage (NacelleSize 1). The negative wing position puts the root
                // just behind the fuselage's middle.
                d = d with
                {
                    Diameter = 1.9f, Clearance = 1.6f, NoseLength = L * 0.22f, TailLength = L * 0.08f, TailUpsweep = 0f, Cabin = false,
                    Mount = WingMount.Mid, Wing = WingShape.Delta, Sweep = 52f, RootChord = 0.52f, Taper = 0.06f, WingPosition = -0.02f,
                    Tail = TailKind.CantedTwin, FinSweep = 40f,
                    Engines = EngineLayout.Nacelles, EngineCount = 2, NacelleSize = 1.0f,
                    WheelSize = 0.85f, WheelsPerLeg = 3,
                };
                break;
            case AirframeFamily.RingWing:
                // The ring sits behind the middle: at 24 m long, -0.08 puts it 1.92 m aft.
                d = d with
                {
                    Diameter = Clamp(L * 0.1f, 2f, 3.2f), Clearance = 1.3f, NoseLength = L * 0.16f, TailLength = L * 0.18f, TailUpsweep = 0.25f,
                    Mount = WingMount.Mid, Wing = WingShape.Ring, Sweep = 30f, RootChord = 0.17f, WingPosition = -0.08f,
                    Tail = TailKind.FinOnly, FinSweep = 45f,
                    Engines = EngineLayout.RearJets, EngineCount = 2, NacelleSize = 0.46f,
                    WheelSize = 0.85f, WheelsPerLeg = 2,
                };
                break;
            case AirframeFamily.Mriya:
                // Diameter is fixed, but nose and tail still scale with the length. As the gear is
                // on the fuselage, 7 means rows per side, with two wheels each.
                d = d with
                {
                    Diameter = 6.4f, Section = 1.08f, Clearance = 0.9f, NoseLength = L * 0.06f, TailLength = L * 0.23f, TailUpsweep = 0.5f, Hump = true,
                    Mount = WingMount.High, Sweep = 25f, Dihedral = -3f, RootChord = 0.2f, Taper = 0.3f, WingPosition = 0.09f,
                    Tail = TailKind.Twin, FinSweep = 35f, StabiliserSpan = 0.36f,
                    Engines = EngineLayout.WingJets, EngineCount = 6, NacelleSize = 0.4f,
                    WheelSize = 1.25f, MainLegs = 7, WheelsPerLeg = 2, FuselageGear = true,
                };
                break;
        }
        return d;
    }
}
