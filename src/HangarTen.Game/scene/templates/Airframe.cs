/*
 * Turns an AirframeDesign into low-poly shapes. The constructor derives the shared measures once,
 * such as heights, nose and tail joints and wing root; Body, Wings, Tail, Engines and Gears then
 * each return a new list of parts and may be called in any order. They meet through common
 * helpers: WingStations, LE, ChordAt and WingYAt say where the wing is, so engines, struts and
 * legs can attach to it, and TailCentre and TailHalfHeight do the same for the tail cone. The wing
 * stations are the one value worked out later and cached. Right-hand parts are modelled at
 * positive x and mirrored.
 */
using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// The geometry of one airplane in real metres: nose at +Z, origin on the ground under the middle
/// of the fuselage. Each part comes back as a list of placed shapes; groups that tests and
/// readers may want to count (one engine, one fin, the ring) are nested composites named
/// "Engine", "Fin" and "Ring".
/// </summary>
internal sealed class Airframe
{
    public const string EngineGroup = "Engine";
    public const string FinGroup = "Fin";
    public const string RingGroup = "Ring";

    readonly AirframeDesign _d;
    /// <summary>
    /// World units per real metre. It does not shrink the parts, which stay in real metres; it sets
    /// the smallest visible sizes and the reported world sizes.
    /// </summary>
    readonly float _scale;
    /// <summary>
    /// Fuselage length, width and height, then heights above the ground (belly, centre line, top),
    /// then positions along z. The straight barrel lies between tailBase and noseBase.
    /// </summary>
    readonly float L, D, Dh, belly, cy, top, zNose, zTail, noseBase, tailBase;
    /// <summary>
    /// halfSpan runs from the middle of the airplane. The two Tan fields hold tangents, not angles:
    /// multiply them by a distance out along the wing to get the shift back or up.
    /// </summary>
    readonly float halfSpan, rootChord, tipChord, rootLE, wingY, sweepTan, dihedralTan, wingThick;
    readonly float finSweepDeg;
    /// <summary>The smallest size, in real metres, that still shows at the model's world scale.</summary>
    readonly float minReal;

    /// <summary>
    /// The scale must be above zero, since it divides. The order of the assignments matters, as
    /// later measures use earlier ones. In the wing thickness the upper limit is itself raised to
    /// minReal, because Math.Clamp throws when its lower limit exceeds the upper.
    /// </summary>
    public Airframe(AirframeDesign d, float scale, uint hash)
    {
        _d = d;
        _scale = scale;
        // At a scale of 0.1 this is 0.5 m, so a thinner blade or strut is thickened to that.
        minReal = 0.05f / scale;
        L = d.Length;
        D = d.Diameter;
        Dh = d.Diameter * d.Section;
        belly = d.Clearance;
        cy = belly + Dh / 2f;
        top = belly + Dh;
        zNose = L / 2f;
        zTail = -L / 2f;
        // With L = 40, a nose of 5 and a tail of 10, the nose joint is at 20 - 5 = 15 and the tail
        // joint at -20 + 10 = -10, leaving a barrel of 25. Nose and tail together must be shorter
        // than L.
        noseBase = zNose - d.NoseLength;
        tailBase = zTail + d.TailLength;

        halfSpan = d.Span / 2f;
        rootChord = d.RootChord * L;
        // The floor keeps a strongly tapered wing from ending in a tip too narrow to show.
        tipChord = MathF.Max(rootChord * d.Taper, minReal * 2f);
        // WingPosition places the middle of the root chord as a fraction of the length, positive
        // towards the nose. With L = 40, position 0.05 and a chord of 8 the leading edge is at 2 +
        // 4 = 6 and the trailing edge at -2.
        rootLE = d.WingPosition * L + rootChord / 2f;
        // High wings sit just under the roof and mid wings on the centre line; any other mount is
        // treated as low, a fifth of the way up from the belly.
        wingY = d.Mount switch
        {
            WingMount.High => top - 0.06f * Dh,
            WingMount.Mid => cy,
            _ => belly + 0.2f * Dh,
        };
        sweepTan = MathF.Tan(d.Sweep * MathUtil.Deg2Rad);
        // The line that sets finSweepDeg below maps the hash to seven steps from -1.8 to +1.8
        // degrees: 12 gives 12 % 7 = 5, less 3 is 2, so +1.2. The cast to int comes before the
        // subtraction because an unsigned remainder under 3 would wrap round.
        dihedralTan = MathF.Tan(d.Dihedral * MathUtil.Deg2Rad);
        // Thin for the long chords of a delta: never much more than a sixth of the fuselage's height.
        wingThick = Math.Clamp(rootChord * 0.08f, minReal, MathF.Max(0.16f * Dh, minReal));
        // Two models with the very same figures still differ a little in the fin.
        finSweepDeg = d.FinSweep + ((int)(hash % 7u) - 3) * 0.6f;
    }

    public float Belly => belly;
    public float FuselageWorldLength => L * _scale;
    public float FuselageWorldWidth => D * _scale;

    float Thick(float v) => MathF.Max(v, minReal);
    /// <summary>The wing's leading edge at <paramref name="x"/> from the middle, along its (possibly kinked) planform.</summary>
    float LE(float x)
    {
        // Interpolates between the two stations that enclose x. With stations at 4.5 and 10, x =
        // 7.25 gives t = 0.5, halfway between their leading edges. The small floor guards the
        // division if two stations coincide, and x is meant to be zero or more.
        var st = WingStations();
        for (int i = 1; i < st.Count; i++)
            if (x <= st[i].x)
            {
                float t = (x - st[i - 1].x) / MathF.Max(st[i].x - st[i - 1].x, 1e-4f);
                return st[i - 1].le + (st[i].le - st[i - 1].le) * t;
            }
        // Past the tip the edge carries on at the plain sweep.
        return st[^1].le - (x - st[^1].x) * sweepTan;
    }
    float WingYAt(float x) => wingY + x * dihedralTan;
    float ChordAt(float x)
    {
        // Same search as in LE, so the pair describes one outline: the trailing edge at x is LE(x)
        // - ChordAt(x). Past the tip the chord stays at the tip's value.
        var st = WingStations();
        for (int i = 1; i < st.Count; i++)
            if (x <= st[i].x)
            {
                float t = (x - st[i - 1].x) / MathF.Max(st[i].x - st[i - 1].x, 1e-4f);
                return st[i - 1].chord + (st[i].chord - st[i - 1].chord) * t;
            }
        return st[^1].chord;
    }

    /// <summary>Height of the tail cone's centre line at <paramref name="z"/>.</summary>
    float TailCentre(float z)
    {
        if (z >= tailBase) return cy;
        // t runs from 0 at the joint to 1 at the tail end. With an upsweep of 0.4 and Dh = 4 the
        // centre line is 0.8 higher halfway along and 1.6 higher at the end, which matches the tip
        // of the cone drawn in TubeFuselage.
        float t = (tailBase - z) / MathF.Max(_d.TailLength, 1e-3f);
        return cy + _d.TailUpsweep * Dh * MathUtil.Clamp01(t);
    }

    /// <summary>Half height of the fuselage at <paramref name="z"/> along the tail cone.</summary>
    float TailHalfHeight(float z)
    {
        if (z >= tailBase) return Dh / 2f;
        float t = (tailBase - z) / MathF.Max(_d.TailLength, 1e-3f);
        // Shrinks evenly to nothing at the tail end. Added to TailCentre it gives the cone's upper
        // line, on which the fin and the centre engines are set.
        return Dh / 2f * (1f - MathUtil.Clamp01(t));
    }

    /// <summary>
    /// Wraps several shapes into one named part without moving them, so an engine made of many
    /// shapes still counts as one entry in the list.
    /// </summary>
    static MeshPart Group(string name, IEnumerable<MeshPart> parts) => new(Mesh.Composite(name, parts), Matrix4x4.Identity);

    bool IsLight => _d.Family is AirframeFamily.LightSingle or AirframeFamily.LightTwin;

    // ---- body ---------------------------------------------------------------------------------

    public List<MeshPart> Body()
    {
        var p = new List<MeshPart>();
        // The family picks one of three builders, and each adds to the same list. Light types are
        // tested first; what is neither light nor Blackbird gets the tube.
        if (IsLight) LightFuselage(p);
        else if (_d.Family == AirframeFamily.Blackbird) BlackbirdFuselage(p);
        else TubeFuselage(p);
        return p;
    }

    void TubeFuselage(List<MeshPart> p)
    {
        float barrel = noseBase - tailBase;
        // The shapes are placed by their centre, so the barrel needs the midpoint between its two
        // joints.
        float mid = (noseBase + tailBase) / 2f;
        // These families get a cone for a nose instead of a rounded one, and a windscreen shaped
        // to suit.
        bool pointed = _d.Family is AirframeFamily.Supersonic or AirframeFamily.Fighter or AirframeFamily.RingWing;
        p.Add(LowPoly.TubeZ(new Vector3(0f, cy, mid), barrel, D, Dh, 0, 16));
        // Belly colour: a slightly larger, lower tube that only shows below the cheat line.
        p.Add(LowPoly.TubeZ(new Vector3(0f, cy - 0.12f * Dh, mid - 0.01f * barrel), barrel * 0.98f, D * 1.02f, Dh * 0.8f, 1, 16));
        if (pointed)
        {
            // Starts at the joint with the barrel's own cross-section, so no gap shows; the
            // negative rise lets the tip droop.
            p.Add(LowPoly.ConeZ(new Vector3(0f, cy, noseBase), _d.NoseLength, D, Dh, 0, tipRise: -0.15f * Dh, segments: 16));
            p.Add(LowPoly.ConeZ(new Vector3(0f, cy - 0.12f * Dh, noseBase), _d.NoseLength * 0.7f, D * 1.02f, Dh * 0.8f, 1, tipRise: -0.1f * Dh, segments: 16));
        }
        else
        {
            // Centred on the joint and twice the nose length long: the front half reaches zNose
            // exactly, while the rear half lies hidden in the barrel.
            p.Add(LowPoly.Ellipsoid(new Vector3(0f, cy, noseBase), new Vector3(D, Dh, _d.NoseLength * 2f), 0, 16));
            p.Add(LowPoly.Ellipsoid(new Vector3(0f, cy - 0.12f * Dh, noseBase), new Vector3(D * 1.02f, Dh * 0.8f, _d.NoseLength * 1.96f), 1, 16));
        }
        // The negative length points the cone backwards from the joint. Its rise has to match
        // TailCentre, or the fin and rear engines would float off the cone.
        p.Add(LowPoly.ConeZ(new Vector3(0f, cy, tailBase), -_d.TailLength, D, Dh, 0, tipRise: _d.TailUpsweep * Dh, segments: 16));

        // Freighters and the flying boat go without passenger windows and doors, whatever the
        // design's Cabin flag says.
        bool cargo = _d.Family is AirframeFamily.Airlifter or AirframeFamily.PropLifter or AirframeFamily.Mriya or AirframeFamily.FlyingBoat;
        if (_d.Family == AirframeFamily.FlyingBoat)
        {
            // The hull's keel and the step under it.
            p.Add(LowPoly.Box(new Vector3(0f, belly + 0.03f * Dh, (noseBase + tailBase) / 2f), new Vector3(0.3f * D, 0.1f * Dh, noseBase - tailBase), 1));
            // The step lies under the wing's trailing edge, rootLE - rootChord.
            p.Add(LowPoly.Box(new Vector3(0f, belly + 0.05f * Dh, rootLE - rootChord), new Vector3(0.9f * D, 0.12f * Dh, 0.04f * L), 3));
        }
        bool fighter = _d.Family is AirframeFamily.Fighter;
        // Cockpit windows: a dark band round the upper nose.
        if (_d.Hump)
        {
            // The Mriya carries a short hump for the cockpit; other humped types get one of 0.3 of
            // the length.
            float humpLen = _d.Family == AirframeFamily.Mriya ? 0.14f * L : 0.3f * L;
            bool cockpitOnly = _d.Family == AirframeFamily.Mriya;
            float hy = cy + (cockpitOnly ? 0.28f : 0.36f) * Dh, hw = (cockpitOnly ? 0.6f : 0.66f) * D, hh = 0.7f * Dh;
            float humpNose = noseBase + 0.1f * _d.NoseLength;
            p.Add(LowPoly.TubeZ(new Vector3(0f, hy, humpNose - humpLen / 2f), humpLen, hw, hh, 0, 12));
            p.Add(LowPoly.Ellipsoid(new Vector3(0f, hy, humpNose), new Vector3(hw, hh, _d.NoseLength * 1.7f), 0, 12));
            // Runs the hump out backwards and down into the roof, so it does not end in a blunt
            // wall.
            p.Add(LowPoly.ConeZ(new Vector3(0f, hy, humpNose - humpLen), -0.09f * L, hw, hh, 0, tipRise: -0.3f * Dh, segments: 12));
            // With a hump the windscreen goes on the hump's own nose, which is why the branch for
            // the main nose is skipped.
            p.Add(Windscreen(new Vector3(0f, hy + 0.08f * hh, humpNose), hw, hh, _d.NoseLength * 1.7f));
            p.Add(LowPoly.Box(new Vector3(0f, hy + 0.12f * hh, humpNose - humpLen * 0.5f), new Vector3(hw * 1.01f, 0.1f * hh, humpLen * 0.75f), 2));
        }
        else if (!fighter)
        {
            // Takes twice the nose length, because Windscreen expects the full length of the nose
            // ellipsoid. For a pointed nose it halves this again: a nose of 5 is passed as 10 and
            // gives a cone 5 long.
            p.Add(Windscreen(new Vector3(0f, cy, noseBase), D, Dh, _d.NoseLength * 2f, pointed));
        }
        if (fighter || _d.Family == AirframeFamily.RingWing)
        {
            // Bubble canopy.
            p.Add(LowPoly.Ellipsoid(new Vector3(0f, top - 0.05f * Dh, noseBase - 0.02f * L), new Vector3(0.55f * D, 0.55f * Dh, 0.16f * L), 2, 12));
        }

        // Passenger windows: one dark line each side, two on a double deck.
        if (_d.Cabin && !cargo && !fighter)
        {
            float winFront = noseBase - 0.15f * D;
            float winBack = tailBase + 0.35f * D;
            // The band may go a little under the smallest visible size, to 0.8 of it, so that on a
            // small model it does not swallow the side of the fuselage.
            float winH = MathF.Max(0.09f * Dh, minReal * 0.8f);
            if (_d.DoubleDeck)
            {
                // The upper row can be narrower because the tube is: 0.25 * Dh above the centre is
                // half the half-height, where an ellipse has about 0.87 of its full width, so a
                // box of 0.94 still stands out.
                foreach (float y in new[] { cy + 0.25f * Dh, cy - 0.06f * Dh })
                    p.Add(LowPoly.Box(new Vector3(0f, y, (winFront + winBack) / 2f), new Vector3(D * (y > cy ? 0.94f : 1.005f), winH, winFront - winBack), 2));
            }
            else
            {
                // One box right through the fuselage serves both sides. At this height the tube is
                // about 0.98 * D wide, so at 1.005 * D just a thin strip shows on each flank.
                p.Add(LowPoly.Box(new Vector3(0f, cy + 0.1f * Dh, (winFront + winBack) / 2f), new Vector3(D * 1.005f, winH, winFront - winBack), 2));
            }
            // Doors just behind the cockpit and at the rear, dark like the windows.
            foreach (float z in new[] { noseBase - 0.1f * D, tailBase + 0.5f * D })
                p.Add(LowPoly.Box(new Vector3(0f, cy - 0.02f * Dh, z), new Vector3(D * 1.006f, 0.5f * Dh, MathF.Max(0.16f * D, minReal)), 2));
        }

        // Fairings: wing root for low-wing airliners, on top for high wings, sponsons for a fuselage gear.
        if (_d.Mount == WingMount.Low && _d.Wing == WingShape.Tapered)
            p.Add(LowPoly.Ellipsoid(new Vector3(0f, belly + 0.25f * Dh, rootLE - 0.5f * rootChord), new Vector3(D * 1.08f, Dh * 0.5f, rootChord * 1.5f), 1, 12));
        // Covers the joint where a high wing crosses the roof, centred on the root chord and half
        // as long again.
        if (_d.Mount == WingMount.High)
            p.Add(LowPoly.Ellipsoid(new Vector3(0f, top - 0.04f * Dh, rootLE - 0.5f * rootChord), new Vector3(D * 0.75f, Dh * 0.3f, rootChord * 1.5f), 0, 12));
        if (_d.FuselageGear)
        {
            // The sponson covers the row of wheels plus some length at the ends. With one leg a
            // side the row length is 0 and 0.6 * D remains.
            float len = GearRowLength() * 1.25f + 0.6f * D;
            foreach (float side in new[] { -1f, 1f })
                p.Add(LowPoly.Ellipsoid(new Vector3(side * 0.44f * D, belly + 0.22f * Dh, GearRowCentre()), new Vector3(0.4f * D, 0.42f * Dh, len), 1, 12));
        }
        if (_d.Family == AirframeFamily.Supersonic)
        {
            // The drooping nose's visor tip in metal.
            p.Add(LowPoly.ConeZ(new Vector3(0f, cy - 0.1f * Dh, zNose - 0.25f * _d.NoseLength), 0.25f * _d.NoseLength, 0.3f * D, 0.3f * Dh, 3, tipRise: -0.05f * Dh, segments: 8));
        }
    }

    /// <summary>
    /// Expects the centre of the nose's base and the full length of the nose, counting the half
    /// buried in the body. Both shapes go in slot 2, like the cabin windows.
    /// </summary>
    MeshPart Windscreen(Vector3 noseCentre, float w, float h, float noseLen, bool pointed = false)
    {
        // A dark shell a little higher than the nose: it shows as a band round the nose's upper half.
        if (pointed)
            return LowPoly.ConeZ(noseCentre + new Vector3(0f, 0.16f * h, -0.02f * noseLen), noseLen * 0.5f, w * 0.9f, h * 0.62f, 2, tipRise: -0.12f * h, segments: 12);
        // Reaches 0.04 + 0.45 = 0.49 of noseLen ahead of the base, just short of the nose's own
        // 0.5, so the tip keeps the body colour.
        return LowPoly.Ellipsoid(noseCentre + new Vector3(0f, 0.17f * h, 0.04f * noseLen), new Vector3(w * 0.92f, h * 0.42f, noseLen * 0.9f), 2, 16);
    }

    void LightFuselage(List<MeshPart> p)
    {
        bool noseProp = _d.Engines == EngineLayout.NoseProp;
        bool high = _d.Mount == WingMount.High;
        // With a nose propeller the cabin stops at the joint, because NoseProp fills the space
        // ahead with its cowling. Otherwise it runs a little further and a rounded nose closes it.
        float front = noseProp ? noseBase : noseBase + 0.05f * L;
        float back = tailBase;
        float cabinLen = front - back;
        float tailRise = _d.TailUpsweep * Dh;
        if (high)
        {
            // Boxy cabin under the wing with a glass house: windscreen wedge, side windows, rear window wedge.
            float belt = cy + 0.05f * Dh;
            p.Add(LowPoly.Box(new Vector3(0f, (belly + belt) / 2f, (front + back) / 2f), new Vector3(D, belt - belly, cabinLen), 0));
            // Nearly the cabin's full height at its joint, so the boom continues the box without a
            // visible step.
            p.Add(LowPoly.ConeZ(new Vector3(0f, cy + 0.02f * Dh, back), -_d.TailLength, D, Dh * 0.98f, 0, tipRise: tailRise, segments: 8));
            float gw = D * 0.9f;
            // The windscreen's slope takes 30 per cent of the cabin, capped at 0.7 m: a cabin of 2
            // m gives 0.6, one of 3 m gives 0.7. The rear slope follows the same rule with a cap
            // of 0.9.
            float screen = MathF.Min(0.7f, cabinLen * 0.3f);
            float rear = MathF.Min(0.9f, cabinLen * 0.3f);
            float glassFront = front - screen, glassBack = back + 0.15f;
            // The glass house is a solid dark block from the belt line to the top; the wedges at
            // its ends share its edges at glassFront and glassBack, so these values must stay
            // common to all of them.
            p.Add(LowPoly.Box(new Vector3(0f, (belt + top) / 2f, (glassFront + glassBack) / 2f), new Vector3(gw, top - belt, glassFront - glassBack), 2));
            p.Add(LowPoly.Prism(new Vector3(0f, belt, glassFront), new Vector3(0f, top, glassFront), new Vector3(0f, belt, front), new Vector3(gw, 0f, 0f), 2));
            p.Add(LowPoly.Prism(new Vector3(0f, belt, glassBack), new Vector3(0f, top, glassBack), new Vector3(0f, belt, glassBack - rear), new Vector3(gw * 0.9f, 0f, 0f), 2));
            p.Add(LowPoly.Box(new Vector3(0f, top + 0.03f, (glassFront + glassBack) / 2f), new Vector3(gw + 0.04f, 0.06f, glassFront - glassBack + 0.1f), 0));
            // A frame slightly wider than the glass, so it stands out as a post on both sides.
            p.Add(LowPoly.Box(new Vector3(0f, (belt + top) / 2f, glassFront - (glassFront - glassBack) * 0.45f), new Vector3(gw + 0.02f, top - belt, Thick(0.1f)), 0));
        }
        else
        {
            // Rounded lower fuselage with a glass canopy on top, the door frame across it.
            float lowerTop = belly + 0.78f * Dh;
            // Centre of the lower tube, which fills 0.78 of the height; the canopy makes up the
            // rest.
            float lowerY = (belly + lowerTop) / 2f;
            p.Add(LowPoly.TubeZ(new Vector3(0f, lowerY, (front + back) / 2f), cabinLen, D, lowerTop - belly, 0, 8));
            p.Add(LowPoly.ConeZ(new Vector3(0f, lowerY, back), -_d.TailLength, D, lowerTop - belly, 0, tipRise: tailRise, segments: 8));
            // Begins 6 per cent behind the cabin's front and ends at 78 per cent of its length.
            float canopyLen = cabinLen * 0.72f;
            float cz = front - 0.06f * cabinLen - canopyLen / 2f;
            // Gives 0.44 + 0.1 = 0.54 of Dh. Centred at 0.73 of the height, the canopy's upper
            // half of 0.27 ends exactly at top, with its lower half sunk in the tube.
            float ch = (top - lowerTop) * 2f + 0.1f * Dh;
            p.Add(LowPoly.Ellipsoid(new Vector3(0f, lowerTop - 0.05f * Dh, cz), new Vector3(D * 0.84f, ch, canopyLen), 2, 12));
            p.Add(LowPoly.Ellipsoid(new Vector3(0f, lowerTop - 0.05f * Dh, cz - 0.08f * canopyLen), new Vector3(D * 0.86f, ch * 1.04f, Thick(0.09f * canopyLen)), 0, 12));
        }
        // Cheat line along both sides.
        p.Add(LowPoly.Box(new Vector3(0f, cy - 0.12f * Dh, (front + back - 0.4f * _d.TailLength) / 2f), new Vector3(D * 1.02f + 0.02f, Thick(0.1f * Dh), cabinLen + 0.4f * _d.TailLength), 1));
        // The rounded nose is centred on front with double the remaining length, so its front half
        // ends at zNose; the other half is inside the cabin.
        if (!noseProp)
        {
            // A baggage nose ahead of the cabin.
            p.Add(LowPoly.Ellipsoid(new Vector3(0f, cy - 0.12f * Dh, front), new Vector3(D * 0.9f, Dh * 0.7f, (zNose - front) * 2f), 0, 10));
        }
        else
        {
            // Firewall plate so the cabin front is closed until the engine comes.
            p.Add(LowPoly.Box(new Vector3(0f, cy - 0.1f * Dh, front + 0.02f), new Vector3(D * 0.85f, Dh * 0.6f, 0.04f), 3));
        }
    }

    void BlackbirdFuselage(List<MeshPart> p)
    {
        // All three body sections share the centre line and a height of 0.8 * Dh, which keeps the
        // joints flush.
        float mid = (noseBase + tailBase) / 2f;
        p.Add(LowPoly.TubeZ(new Vector3(0f, cy, mid), noseBase - tailBase, D, Dh * 0.8f, 0, 12));
        p.Add(LowPoly.ConeZ(new Vector3(0f, cy, noseBase), _d.NoseLength, D, Dh * 0.8f, 0, tipRise: -0.05f * Dh, segments: 12));
        p.Add(LowPoly.ConeZ(new Vector3(0f, cy, tailBase), -_d.TailLength, D, Dh * 0.8f, 0, segments: 12));
        // Chines: flat blades along the sides from the nose to the wing.
        float chineStart = zNose - 0.06f * L;
        // The chines end just ahead of the wing root, where the skin added in Wings begins at the
        // same z; move one and a gap or overlap appears.
        float chineEnd = rootLE - 0.02f * L;
        // Distance from the middle to the chine's outer edge at its wide rear end, kept 0.3 * D
        // inside the nacelle's centre so that it meets the nacelle and does not cut through it.
        float chineWidth = NacelleX() - 0.3f * D;
        foreach (float side in new[] { -1f, 1f })
        {
            p.Add(LowPoly.Plate(new Vector3(side * 0.2f * D, cy - 0.05f * Dh, chineStart), new Vector3(side * chineWidth, cy - 0.05f * Dh, chineEnd),
                new Vector3(side * 0.2f * D, cy - 0.05f * Dh, chineEnd), Vector3.UnitY, Thick(0.12f), 3));
        }
        // Tandem canopy and a painted stripe along the spine.
        p.Add(LowPoly.Ellipsoid(new Vector3(0f, cy + 0.36f * Dh, zNose - 0.3f * L), new Vector3(0.55f * D, 0.45f * Dh, 0.16f * L), 2, 10));
        p.Add(LowPoly.Box(new Vector3(0f, cy + 0.4f * Dh, mid - 0.05f * L), new Vector3(Thick(0.2f * D), Thick(0.06f), noseBase - tailBase - 0.25f * L), 1));
    }

    // ---- wings --------------------------------------------------------------------------------

    readonly record struct Station(float x, float le, float chord);

    /// <summary>
    /// Empty until the first WingStations call, then kept, since LE and ChordAt ask for it again
    /// and again. Callers share this one list and must not change it.
    /// </summary>
    List<Station>? _stations;

    /// <summary>Leading edge and chord along the half span, root first.</summary>
    List<Station> WingStations()
    {
        if (_stations is not null) return _stations;
        var st = new List<Station>();
        if (_d.Wing == WingShape.Delta)
        {
            // Straight trailing edge, leading edge swept harder inboard (the ogee of a delta).
            float te = rootLE - rootChord;
            // With a sweep of 45, the inner edge is swept 63 degrees. For a half span of 10, a
            // root edge at 10 and a chord of 20, the kink is at x = 3 with its edge near 4.1, and
            // the tip edge is near -2.9. Chords of 14.1 and 7.1 follow from the trailing edge at
            // -10.
            float kinkX = 0.3f * halfSpan;
            float inner = MathF.Tan(MathF.Min(_d.Sweep + 18f, 80f) * MathUtil.Deg2Rad);
            float kinkLE = rootLE - kinkX * inner;
            float tipLE = kinkLE - (halfSpan - kinkX) * sweepTan;
            st.Add(new(0f, rootLE, rootChord));
            st.Add(new(kinkX, kinkLE, MathF.Max(kinkLE - te, tipChord)));
            // If the leading edge has swept back to the trailing edge or past it, the difference
            // is zero or negative; the floor keeps a real tip, which then reaches behind the
            // straight edge.
            st.Add(new(halfSpan, tipLE, MathF.Max(tipLE - te, tipChord)));
        }
        else if (_d.Sweep > 15f)
        {
            // Airliner planform: trailing edge straight across inboard of the kink.
            float kinkX = 0.32f * halfSpan;
            // Taking the sweep's shift off the chord keeps the trailing edge level: a root chord
            // of 8, a half span of 16 and a sweep tangent of 0.5 give 8 - 5.12 * 0.5 = 5.44. The
            // floor stops the kink from becoming narrower than the outer wing needs.
            float kinkChord = MathF.Max(rootChord - kinkX * sweepTan, tipChord * 1.4f);
            st.Add(new(0f, rootLE, rootChord));
            st.Add(new(kinkX, rootLE - kinkX * sweepTan, kinkChord));
            st.Add(new(halfSpan, rootLE - halfSpan * sweepTan, tipChord));
        }
        else
        {
            // Straight wing: constant chord inboard, tapered outboard.
            float kinkX = 0.45f * halfSpan;
            // Sweeps of 15 degrees or less land here. The chord holds out to 45 per cent of the
            // half span and narrows from there.
            st.Add(new(0f, rootLE, rootChord));
            st.Add(new(kinkX, rootLE - kinkX * sweepTan, rootChord));
            st.Add(new(halfSpan, rootLE - halfSpan * sweepTan, tipChord));
        }
        return _stations = st;
    }

    public List<MeshPart> Wings()
    {
        var p = new List<MeshPart>();
        // The ring replaces the whole wing, so panels, tips, floats and struts are all passed
        // over.
        if (_d.Wing == WingShape.Ring)
        {
            RingWing(p);
            return p;
        }
        var st = WingStations();
        // Collects what belongs to the right half; BothSides below doubles it. Shapes that already
        // span the middle must go straight into p, or they would be doubled too.
        var right = new List<MeshPart>();
        for (int i = 1; i < st.Count; i++)
        {
            var a = st[i - 1];
            var b = st[i];
            float ya = WingYAt(a.x), yb = WingYAt(b.x);
            // Corners run from the inner leading edge out to the tip and back along the trailing
            // edge. Neighbouring panels share a station, so they meet without a gap; the outer one
            // is a fifth thinner.
            right.AddRange(LowPoly.Slab(
                new Vector3(a.x, ya, a.le), new Vector3(b.x, yb, b.le),
                new Vector3(b.x, yb, b.le - b.chord), new Vector3(a.x, ya, a.le - a.chord),
                new Vector3(0f, 1f, 0f), wingThick * (i == 1 ? 1f : 0.8f), 0));
        }
        var tip = st[^1];
        float tipY = WingYAt(tip.x);
        if (_d.Winglets)
        {
            // The height follows the tip chord but is at least 2 per cent of the span, so a very
            // narrow tip still carries a visible winglet.
            float h = MathF.Max(tip.chord * 1.6f, 0.02f * _d.Span);
            right.AddRange(LowPoly.Slab(
                new Vector3(tip.x, tipY, tip.le - 0.05f * tip.chord), new Vector3(tip.x, tipY, tip.le - tip.chord),
                new Vector3(tip.x + 0.12f * h, tipY + h, tip.le - tip.chord - 0.3f * h), new Vector3(tip.x + 0.12f * h, tipY + h, tip.le - 0.55f * h),
                Vector3.UnitX, Thick(wingThick * 0.6f), 1));
        }
        else
        {
            // Coloured wing tips.
            float x0 = tip.x - 0.07f * halfSpan;
            // Sampled at 93 per cent of the half span, so the coloured cap follows the wing's own
            // outline. It is a centimetre larger at its edges and thicker than the panel, which
            // keeps the two surfaces from coinciding.
            float c0 = ChordAt(x0), y0 = WingYAt(x0), le0 = LE(x0);
            right.AddRange(LowPoly.Slab(
                new Vector3(x0, y0, le0 + 0.01f), new Vector3(tip.x + 0.02f, tipY, tip.le + 0.01f),
                new Vector3(tip.x + 0.02f, tipY, tip.le - tip.chord - 0.01f), new Vector3(x0, y0, le0 - c0 - 0.01f),
                Vector3.UnitY, wingThick * 1.15f, 1));
        }
        if (_d.Family == AirframeFamily.FlyingBoat)
        {
            // The float hangs under 86 per cent of the half span, at mid chord, 9 per cent of the
            // span below the wing; the strut then joins it to the wing at the same x and z.
            float fx = 0.86f * halfSpan;
            float fz = LE(fx) - 0.5f * ChordAt(fx);
            float fy = WingYAt(fx) - 0.09f * _d.Span;
            right.Add(LowPoly.Ellipsoid(new Vector3(fx, fy, fz), new Vector3(0.012f * _d.Span, 0.012f * _d.Span, 0.05f * _d.Span), 1, 10));
            right.Add(LowPoly.Strut(new Vector3(fx, fy, fz), new Vector3(fx, WingYAt(fx), fz), Thick(0.004f * _d.Span), 2));
        }
        if (_d.Struts)
        {
            float sx = 0.58f * halfSpan;
            float sz = LE(sx) - 0.35f * ChordAt(sx);
            // Runs from low on the fuselage side up to the underside of the wing, hence half the
            // wing's thickness taken off.
            right.Add(LowPoly.Strut(new Vector3(0.45f * D, belly + 0.2f * Dh, sz + 0.1f), new Vector3(sx, WingYAt(sx) - wingThick / 2f, sz), Thick(0.07f), 2));
        }
        p.AddRange(LowPoly.BothSides(right));
        if (_d.Family == AirframeFamily.Blackbird)
        {
            // Wing skin between the nacelles and the body, to close the delta under the chines.
            p.AddRange(LowPoly.Slab(new Vector3(-NacelleX(), cy, rootLE - 0.02f * L), new Vector3(NacelleX(), cy, rootLE - 0.02f * L),
                new Vector3(NacelleX(), cy, rootLE - rootChord), new Vector3(-NacelleX(), cy, rootLE - rootChord), Vector3.UnitY, wingThick, 0));
        }
        return p;
    }

    void RingWing(List<MeshPart> p)
    {
        // An elliptic ring round the rear fuselage, its upper arc swept back, held by the fin above and a pylon below.
        float a = halfSpan, b = 0.3f * halfSpan;
        // This height and the ring's half height of 0.3 * halfSpan are repeated in Tail, where the
        // fin is made to reach the ring's top; keep them equal.
        float centreY = cy + 0.1f * Dh;
        float chord = rootChord;
        float centreZ = rootLE - chord / 2f;
        var ring = new List<MeshPart>();
        // Twenty-four straight boxes of 15 degrees each stand in for the curve.
        int n = 24;
        float thick = Thick(chord * 0.07f);
        for (int i = 0; i < n; i++)
        {
            float t0 = i * MathF.Tau / n, t1 = (i + 1) * MathF.Tau / n;
            var p0 = new Vector2(a * MathF.Cos(t0), b * MathF.Sin(t0));
            var p1 = new Vector2(a * MathF.Cos(t1), b * MathF.Sin(t1));
            var mid = (p0 + p1) / 2f;
            var dir = p1 - p0;
            float angle = MathF.Atan2(dir.Y, dir.X);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            // Each box lies along the chord between two points of the ellipse and is 6 per cent
            // longer, so the joints overlap. Segments 0 and 23 meet at the right end and 11 and 12
            // at the left; these four take the accent slot.
            ring.Add(LowPoly.Box(new Vector3(mid.X, mid.Y, 0f), new Vector3(dir.Length() * 1.06f, thick, chord), rot, i is 0 or 11 or 12 or 23 ? 1 : 0));
        }
        // Sweep: the higher a point of the ring, the further back it sits.
        var sweep = LowPoly.Skew(zPerY: -sweepTan * 0.6f) * Matrix4x4.CreateTranslation(0f, centreY, centreZ);
        p.Add(new MeshPart(Mesh.Composite(RingGroup, LowPoly.Transformed(ring, sweep)), Matrix4x4.Identity));
        // Pylon from the belly to the lower arc.
        float lowY = centreY - b;
        // The lowest point lies b under the ring's centre, so the skew moves it forward by the
        // same 0.6 * sweepTan for each metre; the pylon must use that figure to meet it.
        float lowZ = centreZ + sweepTan * 0.6f * b;
        p.AddRange(LowPoly.Slab(new Vector3(0f, belly + 0.2f * Dh, lowZ + chord * 0.4f), new Vector3(0f, belly + 0.2f * Dh, lowZ - chord * 0.4f),
            new Vector3(0f, lowY, lowZ - chord * 0.4f), new Vector3(0f, lowY, lowZ + chord * 0.3f), Vector3.UnitX, Thick(chord * 0.06f), 2));
        // Canards near the nose.
        float cz = noseBase - 0.04f * L;
        float cs = 1.2f * D;
        var canard = new List<MeshPart>(LowPoly.Slab(new Vector3(0.3f * D, cy, cz), new Vector3(cs, cy + 0.05f * Dh, cz - 0.25f * chord),
            new Vector3(cs, cy + 0.05f * Dh, cz - 0.5f * chord), new Vector3(0.3f * D, cy, cz - 0.6f * chord), Vector3.UnitY, thick, 1));
        // The right canard is modelled alone and mirrored, like the halves of an ordinary wing.
        p.AddRange(LowPoly.BothSides(canard));
    }

    // ---- tail ---------------------------------------------------------------------------------

    public List<MeshPart> Tail()
    {
        var p = new List<MeshPart>();
        // A half span, measured from the middle. The floor of 1.6 * D in total leaves at least 0.3
        // * D showing beyond each side of the fuselage.
        float stabSpan = MathF.Max(_d.StabiliserSpan * _d.Span, 1.6f * D) / 2f;
        float stabRoot = _d.Wing == WingShape.Delta ? 0.1f * L : MathF.Max(rootChord * (IsLight ? 0.75f : 0.55f), 0.05f * L);
        float stabTip = stabRoot * (IsLight ? 0.7f : 0.42f);
        float stabSweep = MathF.Tan(MathF.Min(_d.Sweep + 5f, 50f) * MathUtil.Deg2Rad);
        // Light types, T-tails and high-wing types get a level tailplane; others rise by 6
        // degrees. The twin-fin tail uses its own angle instead.
        float stabDihedral = IsLight || _d.Tail == TailKind.TTail ? 0f : MathF.Tan((_d.Mount == WingMount.High ? 0f : 6f) * MathUtil.Deg2Rad);
        float finBack = zTail + 0.03f * L;
        // The fin's base follows the tail cone's upper line near the tail.
        float baseProbe = finBack + 0.06f * L;
        // Using 0.7 of the half height sinks the fin's foot into the cone, so no gap opens under
        // it where the cone slopes.
        float finBaseY = TailCentre(baseProbe) + TailHalfHeight(baseProbe) * 0.7f;
        // Lifts the fin on to the engine that FinJet puts at its root.
        if (_d.Engines == EngineLayout.WingAndFinJets) finBaseY += NacelleDiameter() * 0.9f;
        // Height is measured from the ground, so the fin gets what remains above its base: 12 - 5
        // = 7 for example. The limits, 2 to 12.8 with Dh = 4, keep odd figures from giving a stub
        // or a mast.
        float finHeight = Math.Clamp(_d.Height - finBaseY, 0.5f * Dh, 3.2f * Dh);
        // The root grows with the tailplane but also with the fin's height, so a tall fin does not
        // become a thin blade.
        float finRoot = MathF.Max(stabRoot * (IsLight ? 1.1f : 1.25f), finHeight * (_d.Sweep < 15f ? 0.85f : 0.75f));
        float finRootLE = finBack + finRoot;
        float finTan = MathF.Tan(finSweepDeg * MathUtil.Deg2Rad);
        float finTip = finRoot * (_d.Tail == TailKind.TTail ? 0.8f : IsLight ? 0.6f : 0.45f);
        float stabThick = Thick(stabRoot * 0.09f);
        float finThick = Thick(finRoot * 0.09f);

        switch (_d.Tail)
        {
            case TailKind.CantedTwin:
            {
                // On the Blackbird the fins stand on the engine nacelles and on other types at the
                // fuselage's shoulders, so place, height and chord are all chosen separately.
                float x = _d.Family == AirframeFamily.Blackbird ? NacelleX() : 0.45f * D;
                float baseY = _d.Family == AirframeFamily.Blackbird ? cy + NacelleDiameter() * 0.45f : top - 0.1f * Dh;
                float h = _d.Family == AirframeFamily.Blackbird ? _d.Height - baseY : finHeight * 0.8f;
                float le = _d.Family == AirframeFamily.Blackbird ? zTail + 0.22f * L : finRootLE;
                float root = _d.Family == AirframeFamily.Blackbird ? 0.16f * L : finRoot;
                foreach (float side in new[] { -1f, 1f })
                {
                    // Built upright with its foot at height zero, because the tilt turns it about
                    // that point. Rotation has to come before the shift: the other way round the
                    // fin would swing about the airplane's centre line. At 15 degrees the top
                    // leans inwards by about a quarter of the height.
                    var fin = Fin(new Vector3(0f, 0f, le), root, root * 0.55f, h, finTan, finThick, stripe: true);
                    // Canted inwards 15 degrees about the fin's base.
                    var tilt = Matrix4x4.CreateRotationZ(side * 15f * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(side * x, baseY, 0f);
                    p.Add(new MeshPart(Mesh.Composite(FinGroup, LowPoly.Transformed(fin, tilt)), Matrix4x4.Identity));
                }
                // The halves start at the fuselage side, 0.5 * D out. Other families with canted
                // fins get no tailplane.
                if (_d.Family == AirframeFamily.Fighter)
                    p.AddRange(LowPoly.BothSides(StabiliserHalf(0.5f * D, stabSpan, cy, finBack + stabRoot, stabRoot, stabTip, stabSweep, 0f, stabThick)));
                break;
            }
            case TailKind.Twin:
            {
                // Stabiliser on top of the rear fuselage with an end-plate fin at each tip.
                float stabY = TailCentre(finRootLE - finRoot * 0.5f) + TailHalfHeight(finRootLE - finRoot * 0.5f) * 0.6f;
                float sdih = MathF.Tan(8f * MathUtil.Deg2Rad);
                p.AddRange(LowPoly.BothSides(StabiliserHalf(0f, stabSpan, stabY, finBack + stabRoot, stabRoot, stabTip, stabSweep, sdih, stabThick)));
                // Repeats what StabiliserHalf works out for its tip, since the end plates are
                // fixed there. With a half span of 5, the 8 degrees lift the tip by about 0.7.
                float tipLE = finBack + stabRoot - stabSpan * stabSweep;
                float tipY = stabY + stabSpan * sdih;
                float h = MathF.Max(finHeight * 0.75f, (_d.Height - tipY) * 1.2f);
                float plateSweep = MathF.Tan(25f * MathUtil.Deg2Rad);
                // The end plates' tips end at the tail, not behind it.
                float plateLE = MathF.Min(tipLE + 0.25f * finRoot, zTail + 0.01f * L + h * plateSweep + finRoot * 0.55f);
                foreach (float side in new[] { -1f, 1f })
                {
                    var fin = Fin(new Vector3(0f, 0f, plateLE), finRoot * 0.8f, finRoot * 0.55f, h, plateSweep, finThick, stripe: true);
                    // Places the plate's foot 35 per cent of its height below the tailplane's tip,
                    // so it reaches both under and over it.
                    var place = Matrix4x4.CreateTranslation(side * stabSpan, tipY - 0.35f * h, 0f);
                    p.Add(new MeshPart(Mesh.Composite(FinGroup, LowPoly.Transformed(fin, place)), Matrix4x4.Identity));
                }
                break;
            }
            default:
            {
                if (_d.Family == AirframeFamily.RingWing)
                {
                    // The fin reaches up to the ring's upper arc.
                    float ringTop = cy + 0.1f * Dh + 0.3f * halfSpan;
                    // Replaces the height worked out above, limits included, so that the fin runs
                    // into the ring and holds it. The root chord keeps the value based on the
                    // earlier height.
                    finHeight = ringTop - finBaseY + 0.05f * Dh;
                }
                var fin = Fin(new Vector3(0f, finBaseY, finRootLE), finRoot, finTip, finHeight, finTan, finThick, stripe: true);
                p.Add(new MeshPart(Mesh.Composite(FinGroup, fin), Matrix4x4.Identity));
                if (IsLight)
                {
                    // Dorsal fillet running into the fin.
                    p.Add(LowPoly.Plate(new Vector3(0f, finBaseY - 0.02f, finRootLE + 0.9f * finRoot), new Vector3(0f, finBaseY - 0.02f, finRootLE - 0.1f * finRoot),
                        new Vector3(0f, finBaseY + 0.35f * finHeight, finRootLE - 0.35f * finHeight * finTan), Vector3.UnitX, finThick, 0));
                }
                // FinOnly leaves the fin alone; the other kinds reaching this branch differ in
                // where the tailplane meets it.
                if (_d.Tail != TailKind.FinOnly)
                {
                    float stabY, stabLE;
                    if (_d.Tail == TailKind.TTail)
                    {
                        // On top of the fin, with the leading edge set slightly ahead of the fin's
                        // own tip, which lies finHeight * finTan behind its root.
                        stabY = finBaseY + finHeight;
                        stabLE = finRootLE - finHeight * finTan + 0.05f * finTip;
                        stabTip = stabRoot * 0.5f;
                    }
                    else if (_d.Tail == TailKind.Cruciform)
                    {
                        stabY = finBaseY + finHeight * 0.45f;
                        // The fin's leading edge at 45 per cent of its height, so the tailplane
                        // starts where the fin does at that level.
                        stabLE = finRootLE - finHeight * 0.45f * finTan;
                    }
                    else
                    {
                        // Settled before the height, which is read from the cone's centre line at
                        // the middle of the tailplane's root.
                        stabLE = finBack + stabRoot * 1.05f;
                        stabY = TailCentre(stabLE - stabRoot * 0.5f) + (IsLight ? 0.1f * Dh : 0f);
                    }
                    p.AddRange(LowPoly.BothSides(StabiliserHalf(0f, stabSpan, stabY, stabLE, stabRoot * (_d.Tail == TailKind.TTail ? 0.85f : 1f), stabTip, stabSweep, stabDihedral, stabThick)));
                }
                break;
            }
        }
        return p;
    }

    /// <summary>A fin in the YZ plane from its root leading edge <paramref name="rootLE"/> (x = 0) upwards, with a band in slot 1.</summary>
    List<MeshPart> Fin(Vector3 rootLE, float root, float tip, float height, float sweep, float thick, bool stripe)
    {
        var fin = new List<MeshPart>();
        var a = rootLE;
        // Sweep is a tangent: with a height of 6 and 0.8 the tip's leading edge lies 4.8 behind
        // the root's. The parameter rootLE is a point and hides the field of that name inside this
        // method.
        var b = rootLE + new Vector3(0f, height, -height * sweep);
        var c = b - new Vector3(0f, 0f, tip);
        var d = rootLE - new Vector3(0f, 0f, root);
        fin.AddRange(LowPoly.Slab(a, b, c, d, Vector3.UnitX, thick, 0));
        if (stripe)
        {
            // A band across the fin a little above its middle.
            float t0 = 0.5f, t1 = 0.68f;
            // Le and Te give points on the two edges at the same fraction of the height, so the
            // band follows sweep and taper. The extra centimetre and thickness lift it clear of
            // the fin's surface.
            Vector3 Le(float t) => Vector3.Lerp(a, b, t);
            Vector3 Te(float t) => Vector3.Lerp(d, c, t);
            fin.AddRange(LowPoly.Slab(Le(t0) + new Vector3(0f, 0f, 0.01f), Le(t1) + new Vector3(0f, 0f, 0.01f), Te(t1) - new Vector3(0f, 0f, 0.01f), Te(t0) - new Vector3(0f, 0f, 0.01f),
                Vector3.UnitX, thick * 1.3f, 1));
        }
        return fin;
    }

    List<MeshPart> StabiliserHalf(float rootX, float halfSpanH, float y, float rootLEz, float root, float tip, float sweep, float dihedral, float thick)
    {
        var tipX = halfSpanH;
        // Sweep and dihedral are tangents applied to the distance from the root, not from the
        // middle. Just the right half is made, and callers mirror it.
        var tipLE = rootLEz - (tipX - rootX) * sweep;
        float tipY = y + (tipX - rootX) * dihedral;
        return new List<MeshPart>(LowPoly.Slab(
            new Vector3(rootX, y, rootLEz), new Vector3(tipX, tipY, tipLE),
            new Vector3(tipX, tipY, tipLE - tip), new Vector3(rootX, y, rootLEz - root), Vector3.UnitY, thick, 1));
    }

    // ---- engines ------------------------------------------------------------------------------

    float NacelleDiameter() => _d.NacelleSize * D;
    /// <summary>
    /// Chines, wing skin, nacelles, canted fins and main legs of the Blackbird line up through this
    /// one value.
    /// </summary>
    float NacelleX() => _d.Family == AirframeFamily.Blackbird ? 0.34f * halfSpan : 0.3f * halfSpan;

    IReadOnlyList<float> WingEngineStations()
    {
        // Integer division drops an odd engine, so three engines give one a side and the fin takes
        // the third. The floor of one also covers a count of zero.
        int perSide = Math.Max(1, _d.EngineCount / 2);
        if (_d.Family == AirframeFamily.Supersonic) return [0.2f, 0.3f];
        // Fractions of the half span. Three or more a side are spread from 0.26 to 0.71: three
        // give 0.26, 0.485 and 0.71. The divisor cannot be zero, since counts of one and two are
        // handled before it.
        return perSide switch
        {
            1 => _d.Engines == EngineLayout.WingProps ? [IsLight ? 0.3f : 0.3f] : [0.34f],
            2 => _d.Engines == EngineLayout.WingProps ? [0.28f, 0.56f] : [0.38f, 0.66f],
            _ => Enumerable.Range(0, perSide).Select(i => 0.26f + i * 0.45f / (perSide - 1)).ToArray(),
        };
    }

    public List<MeshPart> Engines()
    {
        // Each engine becomes a group of its own, and a mirrored one a second group, so counting
        // the groups counts the engines. A layout that no case names returns an empty list.
        var p = new List<MeshPart>();
        switch (_d.Engines)
        {
            case EngineLayout.NoseProp:
                p.Add(Group(EngineGroup, NoseProp()));
                break;
            case EngineLayout.WingProps:
                foreach (float f in WingEngineStations())
                {
                    var one = WingProp(f * halfSpan);
                    p.Add(Group(EngineGroup, one));
                    p.Add(Group(EngineGroup, LowPoly.MirrorX(one)));
                }
                break;
            case EngineLayout.WingJets:
                foreach (float f in WingEngineStations())
                {
                    var one = _d.Family == AirframeFamily.Supersonic ? SupersonicNacelle(f * halfSpan) : WingJet(f * halfSpan);
                    p.Add(Group(EngineGroup, one));
                    p.Add(Group(EngineGroup, LowPoly.MirrorX(one)));
                }
                break;
            case EngineLayout.OverWingJets:
            {
                var one = OverWingJet(0.3f * halfSpan);
                p.Add(Group(EngineGroup, one));
                p.Add(Group(EngineGroup, LowPoly.MirrorX(one)));
                break;
            }
            case EngineLayout.WingAndFinJets:
                foreach (float f in WingEngineStations())
                {
                    var one = WingJet(f * halfSpan);
                    p.Add(Group(EngineGroup, one));
                    p.Add(Group(EngineGroup, LowPoly.MirrorX(one)));
                }
                p.Add(Group(EngineGroup, FinJet()));
                break;
            case EngineLayout.RearJets:
            case EngineLayout.RearAndCentreJets:
            {
                // With a centre engine there is one a side whatever the count says; otherwise half
                // the count goes on each side.
                int perSide = _d.Engines == EngineLayout.RearAndCentreJets ? 1 : Math.Max(1, _d.EngineCount / 2);
                for (int i = 0; i < perSide; i++)
                {
                    var one = RearJet(i);
                    p.Add(Group(EngineGroup, one));
                    p.Add(Group(EngineGroup, LowPoly.MirrorX(one)));
                }
                if (_d.Engines == EngineLayout.RearAndCentreJets) p.Add(Group(EngineGroup, CentreJet()));
                break;
            }
            case EngineLayout.Nacelles:
            {
                var one = BlackbirdNacelle();
                p.Add(Group(EngineGroup, one));
                p.Add(Group(EngineGroup, LowPoly.MirrorX(one)));
                break;
            }
            case EngineLayout.TailPipe:
                p.Add(Group(EngineGroup, TailPipe()));
                break;
        }
        return p;
    }

    List<MeshPart> NoseProp()
    {
        var p = new List<MeshPart>();
        float firewall = noseBase;
        float spinLen = MathF.Max(0.05f * L, 0.3f);
        // The spinner starts 60 per cent of its length short of the nose and so pokes out by the
        // rest. With L = 8 it is 0.4 long, the cowling ends at 3.76 and the spinner's tip is at
        // 4.16.
        float cowlEnd = zNose - spinLen * 0.6f;
        float cowlLen = cowlEnd - firewall;
        float y = cy - 0.08f * Dh;
        float w = D * 0.9f, h = Dh * 0.72f;
        p.Add(LowPoly.TubeZ(new Vector3(0f, y, firewall + cowlLen * 0.5f), cowlLen, w, h, 0, 8));
        p.Add(LowPoly.Box(new Vector3(0f, y + 0.2f * h, cowlEnd + 0.01f), new Vector3(w * 0.5f, h * 0.3f, 0.04f), 1));
        p.Add(LowPoly.ConeZ(new Vector3(0f, y, cowlEnd), spinLen, 0.38f * w, 0.38f * w, 2, segments: 8));
        p.AddRange(Propeller(new Vector3(0f, y, cowlEnd + 0.08f), _d.PropDiameter, _d.PropBlades));
        // Exhaust stub under the cowling.
        p.Add(LowPoly.TubeZ(new Vector3(0.2f * w, y - 0.48f * h, firewall + 0.2f * cowlLen), 0.3f, 0.08f, 0.08f, 2, 6));
        return p;
    }

    IEnumerable<MeshPart> Propeller(Vector3 hub, float diameter, int blades)
    {
        // Each blade is a box one radius long, centred half a radius out, so it reaches from the
        // hub to the tip. The first stands 0.35 radians, about 20 degrees, from the x axis, and
        // the rest divide the full turn evenly.
        float r = diameter / 2f;
        float width = Thick(0.075f * diameter);
        for (int i = 0; i < blades; i++)
        {
            // Blades a quarter turn apart from the vertical, so a two-blade prop reads as a bar at an angle.
            float angle = 0.35f + i * MathF.Tau / blades;
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            yield return LowPoly.Box(hub + dir * (r * 0.5f), new Vector3(r, width, Thick(0.04f)), rot, 1);
        }
    }

    List<MeshPart> WingProp(float x)
    {
        var p = new List<MeshPart>();
        float dn = NacelleDiameter();
        float ln = MathF.Max(0.2f * L, 2.4f * dn);
        // Hung slightly below a high wing and raised a little over any other, which also gives the
        // propeller more room above the ground.
        float y = _d.Mount == WingMount.High ? WingYAt(x) - 0.2f * dn : WingYAt(x) + 0.12f * dn;
        // Puts 42 per cent of the nacelle ahead of the leading edge, so the propeller turns clear
        // of the wing.
        float front = LE(x) + 0.42f * ln;
        p.Add(LowPoly.TubeZ(new Vector3(x, y, front - ln / 2f), ln, dn, dn * 1.1f, 0, 8));
        p.Add(LowPoly.ConeZ(new Vector3(x, y, front - ln), -0.25f * ln, dn, dn * 1.1f, 0, segments: 8));
        p.Add(LowPoly.Box(new Vector3(x, y - 0.35f * dn, front - 0.02f), new Vector3(dn * 0.5f, dn * 0.25f, 0.06f), 1));
        float spin = MathF.Max(0.35f * dn, 0.25f);
        p.Add(LowPoly.ConeZ(new Vector3(x, y, front), spin, 0.45f * dn, 0.45f * dn, 2, segments: 8));
        p.AddRange(Propeller(new Vector3(x, y, front + 0.06f * dn), _d.PropDiameter, _d.PropBlades));
        return p;
    }

    List<MeshPart> WingJet(float x)
    {
        var p = new List<MeshPart>();
        float dn = NacelleDiameter();
        float ln = dn * (_d.Family == AirframeFamily.WideBody ? 1.8f : 2.1f);
        float wy = WingYAt(x);
        float y = wy - wingThick * 0.5f - dn * 0.58f;
        if (_d.Mount == WingMount.High) y = wy - wingThick * 0.5f - dn * 0.62f;
        // Big fans under a low wing keep a little air below them; the pylon grows to reach.
        y = MathF.Max(y, dn * 0.5f + MathF.Max(0.35f, 0.12f * dn));
        // Half the length is ahead of the leading edge, so zc comes out exactly at LE(x).
        float front = LE(x) + 0.5f * ln;
        float zc = front - ln / 2f;
        p.Add(LowPoly.TubeZ(new Vector3(x, y, zc), ln, dn, dn, 0, 16));
        p.Add(LowPoly.TubeZ(new Vector3(x, y, front + 0.005f * ln), 0.02f * ln, dn * 0.82f, dn * 0.82f, 1, 16));
        p.Add(LowPoly.ConeZ(new Vector3(x, y, front - 0.05f * ln), 0.12f * ln, 0.3f * dn, 0.3f * dn, 2, segments: 8));
        p.Add(LowPoly.ConeZ(new Vector3(x, y, front - ln), -0.3f * ln, 0.6f * dn, 0.6f * dn, 2, segments: 10));
        // Pylon up into the wing.
        float pylonTop = wy;
        // Starts inside the nacelle, whose radius is 0.5 * dn, so the joint is hidden. If the
        // ground rule has lifted the engine close to the wing, Thick keeps the pylon's height
        // positive.
        float pylonBottom = y + dn * 0.3f;
        p.Add(LowPoly.SkewedBox(new Vector3(x, (pylonTop + pylonBottom) / 2f, zc - 0.15f * ln), new Vector3(Thick(0.14f * dn), Thick(pylonTop - pylonBottom), 0.8f * ln),
            LowPoly.Skew(zPerY: 0.6f), 2));
        return p;
    }

    List<MeshPart> OverWingJet(float x)
    {
        // A nacelle riding on a pylon above the wing's trailing half.
        var p = new List<MeshPart>();
        float dn = NacelleDiameter();
        float ln = dn * 2.2f;
        float wy = WingYAt(x);
        float y = wy + wingThick * 0.5f + dn * 0.75f;
        float te = LE(x) - ChordAt(x);
        // Centres the nacelle a fifth of its length ahead of the trailing edge, so its exhaust
        // lies behind the wing.
        float zc = te + 0.2f * ln;
        p.Add(LowPoly.TubeZ(new Vector3(x, y, zc), ln, dn, dn, 0, 12));
        p.Add(LowPoly.TubeZ(new Vector3(x, y, zc + ln / 2f + 0.005f * ln), 0.02f * ln, dn * 0.8f, dn * 0.8f, 1, 12));
        p.Add(LowPoly.ConeZ(new Vector3(x, y, zc - ln / 2f), -0.25f * ln, 0.6f * dn, 0.6f * dn, 2, segments: 10));
        p.Add(LowPoly.SkewedBox(new Vector3(x, (wy + y) / 2f, zc + 0.05f * ln), new Vector3(Thick(0.14f * dn), y - wy, 0.6f * ln), LowPoly.Skew(zPerY: -0.4f), 2));
        return p;
    }

    List<MeshPart> SupersonicNacelle(float x)
    {
        // A box nacelle under the delta at its trailing edge.
        var p = new List<MeshPart>();
        float dn = NacelleDiameter();
        float ln = 0.22f * L;
        float te = rootLE - rootChord;
        float y = WingYAt(x) - wingThick * 0.5f - dn * 0.45f;
        // The rear end falls at te - 0.02 * L, so the box sticks out a little behind the wing,
        // with the nozzle beyond it.
        float zc = te + ln / 2f - 0.02f * L;
        p.Add(LowPoly.Box(new Vector3(x, y, zc), new Vector3(dn, dn * 0.8f, ln), 0));
        p.Add(LowPoly.Box(new Vector3(x, y, zc + ln / 2f + 0.01f), new Vector3(dn * 0.8f, dn * 0.55f, 0.04f * ln), 1));
        p.Add(LowPoly.TubeZ(new Vector3(x, y, zc - ln / 2f - 0.05f * ln), 0.1f * ln, dn * 0.7f, dn * 0.6f, 2, 10));
        return p;
    }

    List<MeshPart> RearJet(int index)
    {
        var p = new List<MeshPart>();
        float dn = NacelleDiameter();
        float ln = dn * 2.3f;
        float zc = tailBase + 0.25f * ln - index * ln * 1.05f + (_d.Family == AirframeFamily.RingWing ? 0.1f * L : 0f);
        float y = TailCentre(zc) + 0.25f * Dh;
        float x = 0.5f * D + 0.62f * dn + index * 0.05f * D;
        // Four or more engines sit side by side in pairs: the second is 1.05 diameters further
        // out, which leaves a gap of 0.05 between the two.
        if (_d.EngineCount >= 4) { zc = tailBase + 0.2f * ln; x = 0.5f * D + 0.6f * dn + index * dn * 1.05f; }
        float front = zc + ln / 2f;
        p.Add(LowPoly.TubeZ(new Vector3(x, y, zc), ln, dn, dn, 0, 12));
        p.Add(LowPoly.TubeZ(new Vector3(x, y, front + 0.005f * ln), 0.02f * ln, dn * 0.8f, dn * 0.8f, 1, 12));
        p.Add(LowPoly.ConeZ(new Vector3(x, y, zc - ln / 2f), -0.25f * ln, 0.6f * dn, 0.6f * dn, 2, segments: 10));
        // Pylon across to the fuselage.
        float inner = 0.2f * D;
        // Starts at 0.2 * D, well inside the fuselage, and ends at the nacelle's centre, so both
        // joints are covered.
        p.Add(LowPoly.Box(new Vector3((inner + x) / 2f, y, zc - 0.1f * ln), new Vector3(x - inner, Thick(0.12f * dn), 0.6f * ln), 2));
        return p;
    }

    List<MeshPart> CentreJet()
    {
        // The third engine of a rear trijet: intake on the spine ahead of the fin, exhaust at the tail.
        var p = new List<MeshPart>();
        float dn = NacelleDiameter();
        float ln = dn * 2.4f;
        float zc = tailBase - 0.3f * ln;
        // The intake rests on the cone's upper line, sunk by a quarter of the half height. The
        // exhaust is a separate shape at the tail end, and the duct between them is not modelled.
        float y = TailCentre(zc) + TailHalfHeight(zc) * 0.75f;
        p.Add(LowPoly.TubeZ(new Vector3(0f, y, zc), ln, dn * 0.95f, dn * 0.9f, 0, 12));
        p.Add(LowPoly.TubeZ(new Vector3(0f, y, zc + ln / 2f + 0.005f * ln), 0.02f * ln, dn * 0.75f, dn * 0.7f, 1, 12));
        float tailY = TailCentre(zTail);
        p.Add(LowPoly.TubeZ(new Vector3(0f, tailY, zTail - 0.01f * L), 0.03f * L, 0.5f * dn, 0.5f * dn, 2, 10));
        return p;
    }

    List<MeshPart> FinJet()
    {
        // The DC-10 style third engine running through the fin's root.
        var p = new List<MeshPart>();
        float dn = NacelleDiameter();
        float ln = dn * 2.2f;
        // Uses the same factors as Tail does for the tailplane and fin roots, so the engine lands
        // under the fin; change them in both places.
        float stabRoot = MathF.Max(rootChord * 0.55f, 0.05f * L);
        float finRoot = stabRoot * 1.25f;
        float finBack = zTail + 0.03f * L;
        float zc = finBack + finRoot * 0.6f;
        // The centre is 0.45 of a diameter above the cone's line and the top 0.95, while Tail
        // lifts the fin by 0.9, so the fin's foot is buried in the nacelle.
        float y = TailCentre(zc) + TailHalfHeight(zc) * 0.7f + dn * 0.45f;
        p.Add(LowPoly.TubeZ(new Vector3(0f, y, zc), ln, dn, dn, 0, 12));
        p.Add(LowPoly.TubeZ(new Vector3(0f, y, zc + ln / 2f + 0.005f * ln), 0.02f * ln, dn * 0.8f, dn * 0.8f, 1, 12));
        p.Add(LowPoly.ConeZ(new Vector3(0f, y, zc - ln / 2f), -0.2f * ln, 0.6f * dn, 0.6f * dn, 2, segments: 10));
        return p;
    }

    List<MeshPart> BlackbirdNacelle()
    {
        var p = new List<MeshPart>();
        float x = NacelleX();
        float dn = NacelleDiameter();
        float front = LE(x) + 0.03f * L;
        // Leaves 6 per cent of the length for the exhaust, which then ends exactly at zTail.
        float back = zTail + 0.06f * L;
        float len = front - back;
        float y = cy;
        p.Add(LowPoly.TubeZ(new Vector3(x, y, (front + back) / 2f), len, dn, dn, 0, 12));
        p.Add(LowPoly.TubeZ(new Vector3(x, y, front + 0.005f), 0.02f * len, dn * 0.84f, dn * 0.84f, 1, 12));
        // The inlet spike and the exhaust.
        p.Add(LowPoly.ConeZ(new Vector3(x, y, front - 0.02f * len), 0.12f * L, 0.62f * dn, 0.62f * dn, 2, segments: 12));
        p.Add(LowPoly.TubeZ(new Vector3(x, y, back - 0.03f * L), 0.06f * L, dn * 0.82f, dn * 0.82f, 1, 12));
        return p;
    }

    List<MeshPart> TailPipe()
    {
        var p = new List<MeshPart>();
        float dn = NacelleDiameter();
        // Overlaps the tail cone's end and reaches 0.02 * L behind it, where the thin disc closes
        // the pipe.
        p.Add(LowPoly.TubeZ(new Vector3(0f, cy, zTail + 0.02f * L), 0.08f * L, dn, dn, 2, 12));
        p.Add(LowPoly.TubeZ(new Vector3(0f, cy, zTail - 0.02f * L), 0.01f * L, dn * 0.8f, dn * 0.8f, 1, 12));
        foreach (float side in new[] { -1f, 1f })
            p.Add(LowPoly.Box(new Vector3(side * 0.55f * D, cy - 0.1f * Dh, noseBase - 0.1f * L), new Vector3(0.3f * D, 0.6f * Dh, 0.06f * L), 1));
        return p;
    }

    // ---- gears --------------------------------------------------------------------------------

    float GearRowLength() => (_d.MainLegs - 1) * _d.WheelSize * 1.3f;
    /// <summary>
    /// The middle of the row lies just behind the middle of the root chord. Body places the
    /// sponsons with the same value, so wheels and fairings share one centre.
    /// </summary>
    float GearRowCentre() => rootLE - 0.55f * rootChord;

    public List<MeshPart> Gears()
    {
        var p = new List<MeshPart>();
        // Wheels measure at least 0.22 in world units. At a scale of 0.1 that is 2.2 m, so a
        // design wheel of 1.2 m is enlarged. Axles are set at half this diameter, which rests the
        // tyres on the ground at y = 0.
        float w = MathF.Max(_d.WheelSize, 0.22f / _scale);
        float tyre = Thick(w * 0.38f);
        float strut = Thick(w * 0.16f);
        float mainZ = rootLE - rootChord * (_d.Wing == WingShape.Delta ? 0.7f : 0.6f);
        if (_d.Gear == GearKind.FixedTricycle)
        {
            float noseZ = zNose - _d.NoseLength * 0.7f;
            p.Add(LowPoly.Strut(new Vector3(0f, belly + 0.1f, noseZ + 0.1f), new Vector3(0f, w / 2f, noseZ), strut, 0));
            Wheels(p, new Vector3(0f, w / 2f, noseZ), w, tyre, 1, spats: true);
            // Full distance between the main wheels, halved for each side; it grows with the span
            // but stays wider than the fuselage.
            float track = MathF.Max(0.23f * _d.Span, 1.4f * D);
            float z = IsLight ? rootLE - rootChord * 1.05f : mainZ;
            foreach (float side in new[] { -1f, 1f })
            {
                var axle = new Vector3(side * track / 2f, w / 2f, z);
                p.Add(LowPoly.Strut(new Vector3(side * 0.4f * D, belly + 0.05f, z), axle + new Vector3(-side * 0.1f * w, 0.1f * w, 0f), strut * 1.2f, 0));
                Wheels(p, axle, w, tyre, 1, spats: true);
            }
            return p;
        }

        // The fixed gear above and this cradle are complete in themselves and return, so what
        // follows is for the other gears.
        if (_d.Gear == GearKind.BeachingCradle)
        {
            BeachingCradle(p, w, tyre, strut);
            return p;
        }

        // Nose gear.
        {
            // Legs of the default kind stand a quarter of the nose length behind the nose joint,
            // and those of the big freighters 0.6 of it.
            float noseZ = _d.Family switch
            {
                AirframeFamily.Mriya or AirframeFamily.Airlifter => zNose - _d.NoseLength * 1.6f,
                AirframeFamily.Blackbird => zNose - 0.3f * L,
                AirframeFamily.Supersonic => noseBase - 0.04f * L,
                _ => zNose - _d.NoseLength * 1.25f,
            };
            int noseWheels = IsLight || _d.Family is AirframeFamily.BusinessJet or AirframeFamily.Fighter ? 1 : 2;
            float nw = w * 0.8f;
            // Starts a little inside the hull, so the strut does not end short of the curved
            // underside.
            float bodyY = TubeBottomAt(noseZ) + 0.05f * Dh;
            p.Add(LowPoly.Strut(new Vector3(0f, bodyY, noseZ + 0.05f * nw), new Vector3(0f, nw / 2f, noseZ), strut, 0));
            Wheels(p, new Vector3(0f, nw / 2f, noseZ), nw, tyre, noseWheels, spats: false);
            if (_d.Family == AirframeFamily.Mriya)
            {
                p.Add(LowPoly.Strut(new Vector3(0f, bodyY, noseZ - 1.3f * nw), new Vector3(0f, nw / 2f, noseZ - 1.4f * nw), strut, 0));
                Wheels(p, new Vector3(0f, nw / 2f, noseZ - 1.4f * nw), nw, tyre, 2, spats: false);
            }
        }

        if (_d.FuselageGear)
        {
            // Rows of wheel pairs along the lower sides, in the sponsons.
            float rowZ0 = GearRowCentre() + GearRowLength() / 2f;
            foreach (float side in new[] { -1f, 1f })
                for (int i = 0; i < _d.MainLegs; i++)
                {
                    // Counts backwards from the front of the row, 1.3 wheel diameters apart, which
                    // keeps neighbouring tyres from touching.
                    float z = rowZ0 - i * w * 1.3f;
                    var axle = new Vector3(side * 0.42f * D, w / 2f, z);
                    p.Add(LowPoly.Strut(new Vector3(side * 0.42f * D, belly + 0.2f * Dh, z), axle, strut, 0));
                    Wheels(p, axle, w, tyre, _d.WheelsPerLeg, spats: false);
                }
            return p;
        }

        // Holds one side's legs; the loop below repeats each on the other side. topY is where the
        // strut disappears into the wing, nacelle or body.
        var legs = new List<(float x, float z, float topY)>();
        if (IsLight)
        {
            float x = _d.Engines == EngineLayout.WingProps ? WingEngineStations()[0] * halfSpan : 0.24f * halfSpan;
            legs.Add((x, mainZ, WingYAt(x)));
        }
        else if (_d.Engines == EngineLayout.WingProps && _d.Mount == WingMount.Low)
        {
            // The leg goes under the inner engine, at the middle of the wing's chord there.
            float x = WingEngineStations()[0] * halfSpan;
            legs.Add((x, LE(x) - 0.5f * ChordAt(x), WingYAt(x)));
        }
        else if (_d.Family == AirframeFamily.Blackbird)
        {
            legs.Add((NacelleX(), mainZ, cy - NacelleDiameter() * 0.4f));
        }
        else
        {
            float x = MathF.Max(0.55f * D, 0.11f * _d.Span);
            float topY = _d.Mount == WingMount.Low ? WingYAt(x) : belly + 0.2f * Dh;
            // Legs that fold into the fuselage stand close to its side. The wider track chosen
            // above is for low wings, and so topY has to be settled before x is replaced.
            if (_d.Mount != WingMount.Low) x = 0.55f * D;
            legs.Add((x, mainZ, topY));
            // A second pair further in and 1.6 wheel diameters behind, fixed to the belly, brings
            // the total to four legs.
            if (_d.MainLegs >= 4) legs.Add((0.3f * D, mainZ - 1.6f * w, belly + 0.1f * Dh));
        }
        foreach (var (x, z, topY) in legs)
            foreach (float side in new[] { -1f, 1f })
            {
                var axle = new Vector3(side * x, w / 2f, z);
                p.Add(LowPoly.Strut(new Vector3(side * x, topY, z + 0.05f * w), axle + new Vector3(0f, 0.05f * w, 0f), strut * 1.3f, 0));
                // The bogie has two axles of two wheels, so a larger count still gives four. They
                // stand 1.2 diameters apart, 0.6 either way from the leg.
                if (_d.WheelsPerLeg >= 4)
                {
                    // A four-wheel bogie: two axles on a beam.
                    p.Add(LowPoly.Box(axle, new Vector3(strut, strut, w * 1.25f), 0));
                    Wheels(p, axle + new Vector3(0f, 0f, 0.6f * w), w, tyre, 2, spats: false);
                    Wheels(p, axle - new Vector3(0f, 0f, 0.6f * w), w, tyre, 2, spats: false);
                }
                else
                {
                    Wheels(p, axle, w, tyre, _d.WheelsPerLeg, spats: false);
                }
            }
        return p;
    }

    /// <summary>A wheeled dolly under a flying boat's hull: two cradle beams on wheel pairs.</summary>
    void BeachingCradle(List<MeshPart> p, float w, float tyre, float strut)
    {
        float frameY = belly - 0.1f * w;
        float half = 0.55f * D;
        float front = rootLE + 0.1f * L, back = rootLE - rootChord - 0.15f * L;
        foreach (float side in new[] { -1f, 1f })
        {
            p.Add(LowPoly.Box(new Vector3(side * half, frameY, (front + back) / 2f), new Vector3(strut * 1.5f, strut * 1.5f, front - back), 0));
            for (int i = 0; i < _d.MainLegs; i++)
            {
                // Spreads the legs evenly from front to back: three legs between 10 and -8 stand
                // at 10, 1 and -8. A single leg has a divisor of 1 and stands at the front.
                float z = front - i * (front - back) / Math.Max(1, _d.MainLegs - 1);
                var axle = new Vector3(side * half, w / 2f, z);
                p.Add(LowPoly.Strut(new Vector3(side * half, frameY, z), axle, strut, 0));
                Wheels(p, axle, w, tyre, _d.WheelsPerLeg, spats: false);
            }
        }
        foreach (float z in new[] { front, back, (front + back) / 2f })
        {
            p.Add(LowPoly.Box(new Vector3(0f, frameY, z), new Vector3(half * 2f, strut * 1.5f, strut * 1.5f), 0));
            // Pads under the hull.
            p.Add(LowPoly.Box(new Vector3(0f, belly - 0.03f * w, z), new Vector3(0.5f * D, 0.08f * w, 0.15f * w), 2));
        }
    }

    /// <summary>Height of the fuselage's underside at <paramref name="z"/>.</summary>
    float TubeBottomAt(float z)
    {
        if (z > noseBase)
        {
            // The rounded nose's ellipse: at 0.6 of the nose length the half height is 0.8 of its
            // full value, so with Dh = 4 the underside is 0.4 above the belly. Behind the joint
            // the belly's height is used.
            float t = MathUtil.Clamp01((z - noseBase) / MathF.Max(_d.NoseLength, 1e-3f));
            return cy - Dh / 2f * MathF.Sqrt(MathF.Max(0f, 1f - t * t));
        }
        return belly;
    }

    void Wheels(List<MeshPart> p, Vector3 axle, float diameter, float width, int count, bool spats)
    {
        // Wheels are centred on the axle: two of width 0.4 are 0.46 apart and sit at -0.23 and
        // +0.23. The hub disc is smaller but wider than the tyre, so it shows on both faces.
        float spacing = width * 1.15f;
        float start = -(count - 1) * spacing / 2f;
        for (int i = 0; i < count; i++)
        {
            var c = axle + new Vector3(start + i * spacing, 0f, 0f);
            p.Add(LowPoly.Wheel(c, diameter, width, 1, 10));
            p.Add(LowPoly.Wheel(c, diameter * 0.45f, width * 1.08f, 2, 8));
        }
        if (count > 1) p.Add(LowPoly.TubeX(axle, (count - 1) * spacing + width, Thick(diameter * 0.14f), 0, 6));
        if (spats)
            p.Add(LowPoly.Ellipsoid(axle + new Vector3(0f, 0.1f * diameter, -0.05f * diameter), new Vector3(width * 2.1f, diameter * 0.95f, diameter * 1.7f), 2, 10));
    }
}
