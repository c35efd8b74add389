using System.Numerics;

namespace HangarTen.Game;

/// <summary>
/// Where everything in the world stands, as data. The builders read positions and sizes from
/// here only, so moving a zone or widening a road is a change on one line.
/// <para>
/// World frame: Y up, +Z away from the main road (north), +X along the row of sites from the
/// airport (west end) to the car spawn (east end). Ten sites stand side by side north of the main
/// road; the taxiway runs behind them to the airport. A site's own frame has its origin on the
/// ground at the middle of its road edge: x from -54 to 54, z from 0 (road side) to 96 (taxiway side).
/// </para>
/// <para>
/// One unit is a metre, matching the vehicle and worker models: a car is about 4.5 long, a truck
/// 9.2, a container 6, a worker 1.75 tall, and an airplane on the line fits in
/// <see cref="Line.AirplaneFootprint"/>.
/// </para>
/// </summary>
public static class WorldLayout
{
    public const int SiteCount = GameData.FactoryCount;
    public const int FactoryLevels = 3;
    public const int ZoneSteps = GameData.LevelsPerZone;
    public const int EntranceCount = 4;
    public const int ExitCount = 4;
    public const int TruckBayCount = 5;
    public const int StageCount = 6;

    /// <summary>X distance between neighbouring site origins.</summary>
    public const float SitePitch = 114f;
    public const float SiteHalfWidth = 54f;
    public const float SiteDepth = 96f;

    public static Vector3 SiteOrigin(int factoryIndex) => new(factoryIndex * SitePitch, 0f, 0f);

    /// <summary>
    /// Heights of the tops of flat layers. Surfaces that could overlap differ by at least 4 cm,
    /// which the depth buffer still tells apart when the whole row is in view.
    /// </summary>
    public static class Heights
    {
        public const float Ground = 0f;
        public const float Road = 0.06f;
        public const float RoadPaint = 0.11f;
        public const float Sidewalk = 0.16f;
        public const float Pad = 0.1f;
        public const float PadPaint = 0.14f;
        public const float Taxiway = 0.06f;
        public const float TaxiwayPaint = 0.11f;
        public const float Apron = 0.08f;
        public const float Runway = 0.12f;
        public const float RunwayPaint = 0.17f;
    }

    /// <summary>The main road in front of the sites, from the airport end to the car spawn.</summary>
    public static class Road
    {
        public const float CenterZ = -6f;
        public const float Width = 8f;
        /// <summary>Lane next to the sites: each site's trucks drive along it from their bays to the site's road south.</summary>
        public const float NearLaneZ = -4f;
        /// <summary>Lane away from the sites: cars on their way in drive west along it and cross the near lane to turn in.</summary>
        public const float FarLaneZ = -8f;
        public const float SidewalkNear = -2f;
        public const float SidewalkFar = 0f;
        public const float WestX = -420f;
        public static float EastX => SiteOrigin(SiteCount - 1).X + SitePitch * 0.5f + 90f;
        /// <summary>Where ordinary cars appear (east end, near lane, just out of the tunnel).</summary>
        public static Vector3 CarSpawn => new(EastX - 24f, Heights.Road, FarLaneZ);
        /// <summary>Where the tutorial's car appears: just east of the first site.</summary>
        public static Vector3 TutorialSpawn => new(SitePitch * 0.5f + 10f, Heights.Road, FarLaneZ);
        /// <summary>End of the road for cars and trucks leaving (west end).</summary>
        public static readonly Vector3 Finish = new(-410f, Heights.Road, FarLaneZ);
        public const float LampSpacing = 38f;
    }

    /// <summary>The taxiway behind the sites, which every line's finished airplanes join.</summary>
    public static class Taxiway
    {
        public const float Z = 104f;
        public const float Width = 14f;
        public static float EastX => SiteOrigin(SiteCount - 1).X + SitePitch * 0.5f + 20f;
        /// <summary>First node of the airport's taxiway: every released airplane drives along the taxiway line to here.</summary>
        public static readonly Vector3 Start = new(-66f, Heights.Taxiway, Z);
        /// <summary>The taxiway turns north towards the runway along this x.</summary>
        public const float ConnectorX = -84f;
    }

    /// <summary>
    /// A site's own departure (site frame). One single-file taxiway carries far fewer airplanes
    /// than ten full lines release, and every lane joining it is a place where two can lock, so
    /// each site but the first (which taxis the short way to the airport's runway) takes off from
    /// the stretch of taxiway behind itself: out of the back gate, west along its own stretch,
    /// off the ground before the next site's lane, and away north-west over the fields, above the
    /// highest camera, where it leaves the world. On the ground each stretch only ever holds its
    /// own site's airplanes; in the air they pass high and north of the next site's lane.
    /// </summary>
    public static class Departure
    {
        /// <summary>Sites below this one send their airplanes along the taxiway to the airport.</summary>
        public const int FirstOwnSite = 1;

        public static bool HasOwn(int factoryIndex) => factoryIndex >= FirstOwnSite;

        /// <summary>Where the back-gate lane meets the taxiway line: the take-off run starts here.</summary>
        public static Vector3 RunStart => new(Line.TaxiLaneX, Heights.Taxiway, Taxiway.Z);

        /// <summary>Length of the run along the taxiway, and the speed it builds up to over its time.</summary>
        public const float RunLength = 65f;
        public const float RunSpeed = Airport.TakeOffRunSpeed, RunTime = Airport.TakeOffRunTime;
        /// <summary>Where the wheels leave the ground; from here it speeds up to the climb.</summary>
        public static Vector3 LiftOff => RunStart - new Vector3(RunLength, 0f, 0f);
        public const float ClimbSpeed = Airport.ClimbSpeed, ClimbSpeedTime = Airport.ClimbSpeedTime;

        /// <summary>
        /// Past the site's west edge, north of the taxiway and well above an airplane on it, so the
        /// next site's airplanes joining the taxiway below never meet one climbing out.
        /// </summary>
        public static readonly Vector3 ClimbOut = new(-66.5f, 12f, 122f);

        /// <summary>Far beyond the fields and higher than the camera ever stands, so nobody sees an airplane go.</summary>
        public static readonly Vector3 Finish = new(-246.5f, 130f, 540f);

        /// <summary>Threshold bars painted across the taxiway just west of the lane (their east end and length along x).</summary>
        public static float ThresholdEastX => Line.TaxiLaneX - Line.BackGateHalfWidth - 1.5f;
        public const float ThresholdLength = 6f;
    }

    /// <summary>The airport at the west end: runway, apron, terminal, tower and hangar.</summary>
    public static class Airport
    {
        public const float RunwayWestX = -400f;
        public const float RunwayEastX = -74f;
        public const float RunwayZ = 140f;
        public const float RunwayWidth = 26f;
        /// <summary>Where the taxiway turns north off the taxiway line towards the runway.</summary>
        public static readonly Vector3 TaxiwayCorner = new(Taxiway.ConnectorX, Heights.Taxiway, Taxiway.Z);
        public static readonly Vector3 RunwayEntry = new(ConnectorXOnRunway, Heights.Runway, RunwayZ);
        /// <summary>Airplanes speed up on the runway for the take-off run, then faster still once in the air.</summary>
        public const float TakeOffRunSpeed = 42f, TakeOffRunTime = 4f, ClimbSpeed = 60f, ClimbSpeedTime = 2f;
        /// <summary>Where airplanes leave the ground (the far end of the take-off run).</summary>
        public static readonly Vector3 TakeOff = new(-300f, Heights.Runway, RunwayZ);
        /// <summary>Where the airport road ends, in the air far beyond the runway and higher than the camera ever stands, so nobody sees an airplane go.</summary>
        public static readonly Vector3 Finish = new(-700f, 130f, RunwayZ);
        const float ConnectorXOnRunway = Taxiway.ConnectorX;

        public static readonly (Vector2 min, Vector2 max) Apron = (new(-250f, 58f), new(-96f, 112f));
        public static readonly (Vector2 min, Vector2 max) Terminal = (new(-238f, 20f), new(-140f, 48f));
        public const float TerminalHeight = 12f;
        public static readonly (Vector2 min, Vector2 max) Hangar = (new(-130f, 14f), new(-96f, 50f));
        public static readonly Vector2 Tower = new(-76f, 40f);
        public static readonly (Vector2 min, Vector2 max) CarPark = (new(-236f, 2f), new(-142f, 15f));
    }

    /// <summary>The ground plane on the terrain layer (and the camera's drag surface).</summary>
    public static class Ground
    {
        public static readonly Vector2 Min = new(-480f, -90f);
        public static Vector2 Max => new(Road.EastX + 80f, 240f);
        public const float Thickness = 1f;
    }

    /// <summary>The production line: six stage spots in a row along +X, airplanes facing +X.</summary>
    public static class Line
    {
        public static readonly float[] StageX = [-44f, -27.5f, -11f, 5.5f, 22f, 38.5f];
        public const float SpotZ = 56f;
        /// <summary>Zone models are drawn at this scale of their design frame (they were designed for a 6 m airplane).</summary>
        public const float ModelScale = 1.5f;
        /// <summary>Each stage owns x within ±8.25 of its spot and z from 45 to 73.5 (the paint stage also the strip east of it).</summary>
        public const float StageHalfWidth = 8.25f;
        public const float StageFrontZ = 45.5f;
        public const float StageBackZ = 73.5f;
        public const float PaintEastExtra = 5.25f;
        /// <summary>Length (along X), height and span (along Z) an airplane standing on a spot fits in, platform included.</summary>
        public static readonly Vector3 AirplaneFootprint = new(11f, 5.6f, 11f);

        /// <summary>
        /// How far ahead of its middle an airplane looks for the one in front. From a spot it must
        /// not see the airplane standing two spots on (it would stop short of its own spot and wait
        /// for that one), and it must see the one on the next spot within one look-ahead step
        /// (10 frames, 4.6 m at taxi speed) so it stops before touching it: 10.1 to 11 for the
        /// 16.5 m pitch and 11 m airplanes.
        /// </summary>
        public static float AirplaneLookAhead => StageX[1] - StageX[0] - AirplaneFootprint.X * 0.5f - 0.5f;
        /// <summary>Height of a stage's timer bar over its spot.</summary>
        public const float ProgressHeight = 9f;

        /// <summary>The lane in front of the line on which details roll east to the storage depot.</summary>
        public const float DetailLaneZ = 44f;
        public const float DetailLaneWidth = 3f;
        public const float DetailLaneWestX = -54f;
        /// <summary>A detail starts on the lane in front of its stage and rolls along +X (rotation: yaw 90).</summary>
        public const float ContainerSpawnYaw = 90f;
        /// <summary>The storage trigger: the depot door at the lane's east end.</summary>
        public static readonly Vector3 StorageTriggerCenter = new(51.5f, 1.6f, DetailLaneZ);
        public static readonly Vector3 StorageTriggerSize = new(3f, 3.2f, 4f);
        public static readonly (Vector2 min, Vector2 max) Depot = (new(50f, 39f), new(54f, 49f));

        /// <summary>Trigger volume around the first stage's spot; an airplane leaves it on its way to the second stage.</summary>
        public static readonly Vector3 SpawnAreaCenter = new(-44f, 2.5f, SpotZ);
        public static readonly Vector3 SpawnAreaSize = new(14f, 5f, 14f);

        /// <summary>Airplanes leave the paint stage straight north along this x through the back gate.</summary>
        public static float TaxiLaneX => StageX[^1];
        public const float BackGateHalfWidth = 8.5f;

        public static Vector3 Spot(int stageIndex) => new(StageX[stageIndex], Heights.Pad, SpotZ);
        public static Vector3 ContainerSpawn(int stageIndex) => new(StageX[stageIndex], Heights.PadPaint, DetailLaneZ);
    }

    /// <summary>Entrance and exit lanes at the front gate: each lane has its turnstile (service spot) and a queue.</summary>
    public static class Gate
    {
        public const float LaneWidth = 2.4f;
        public const float ServiceZ = 19.5f;
        public static readonly float[] EntranceX = [-50.8f, -48.4f, -46f, -43.6f];
        public static readonly float[] ExitX = [-40f, -37.6f, -35.2f, -32.8f];
        /// <summary>Queue places behind the service spot (the entrance queue stands outside, the exit queue inside).</summary>
        public const int QueueSpots = 4;
        public const float QueuePitch = 0.9f;
        public const float LaneLength = 7f;
        public const float ProgressHeight = 3.6f;
        public static readonly (float min, float max) X = (-52.2f, -31.4f);
    }

    /// <summary>The parking lot at the front left of a site: one row of lots along an aisle that runs west.</summary>
    public static class Parking
    {
        public const int LotCount = 10;
        public const float FirstLotX = -52.2f;
        public const float LotPitch = 2.9f;
        public const float LotZ = 7.9f;
        public static readonly Vector2 LotSize = new(2.7f, 5.4f);
        public const float AisleZ = 2.7f;
        /// <summary>Cars enter the aisle here (east end) and get their lot.</summary>
        public static readonly Vector3 Trigger = new(-23f, Heights.Pad, AisleZ);
        /// <summary>
        /// Cars leave the aisle here (west end) for the site's road south. East enough of the
        /// neighbouring site's last truck bay that a car driving here does not see the truck
        /// loading there (10 m look-ahead) and wait for it.
        /// </summary>
        public static readonly Vector3 Exit = new(-52.8f, Heights.Pad, AisleZ);
        /// <summary>The road node on the far lane in front of the site where its cars turn in.</summary>
        public static readonly Vector3 Intersection = new(-23f, Heights.Road, Road.FarLaneZ);
        /// <summary>Turning in, a car crosses the near lane to here (it has the right of way over the site's trucks).</summary>
        public static readonly Vector3 TurnIn = new(-23f, Heights.Road, Road.SidewalkNear + 1f);
        /// <summary>Where the site's trucks start their trip: on the near lane, which they follow west to the road south.</summary>
        public static readonly Vector3 TruckStart = new(-23f, Heights.Road, Road.NearLaneZ);
        /// <summary>
        /// Where everything leaving the site (trucks with their load, cars going home) turns off
        /// the main road onto the site's own road south, which ends at the edge of the world: the
        /// main road then carries only cars on their way in.
        /// </summary>
        public static readonly Vector3 OutTurn = new(OutRoadX, Heights.Road, Road.NearLaneZ);
        public const float OutRoadX = -53.5f, OutRoadWidth = 7f;
        public static readonly Vector3 OutFinish = new(OutRoadX, Heights.Road, -86f);
        /// <summary>Cars leaving the aisle cross the main road (with the right of way) straight onto the road south, past the place where trucks turn onto it.</summary>
        public static readonly Vector3 CarsOut = new(OutRoadX, Heights.Road, Road.CenterZ - Road.Width * 0.5f - 6f);
        public static readonly (Vector2 min, Vector2 max) Area = (new(-54f, 0f), new(-22f, 14f));
        public const float WalkZ = 12.6f;

        public static Vector3 Lot(int i) => new(FirstLotX + i * LotPitch, Heights.Pad, LotZ);
    }

    /// <summary>Truck bays at the front right: trucks stand facing the road with their backs at the dock.</summary>
    public static class Trucks
    {
        public static readonly float[] BayX = [24f, 30.4f, 36.8f, 43.2f, 49.6f];
        public const float TruckZ = 6.2f;
        /// <summary>Trucks face -Z (towards the road): yaw 180.</summary>
        public const float TruckYaw = 180f;
        /// <summary>Bay models are drawn at this scale of their design frame.</summary>
        public const float ModelScale = 1.3f;
        public const float BayHalfWidth = 3.1f;
        public const float DockFrontZ = 11.4f;
        public const float DockBackZ = 14.6f;
        public const float DockHeight = 1.3f;
        public const float ProgressHeight = 6.5f;
        public static readonly (float min, float max) X = (20.6f, 53.4f);

        public static Vector3 Bay(int i) => new(BayX[i], Heights.Pad, TruckZ);
    }

    /// <summary>The storage yard behind the docks: containers lie along X, a second tier over the first rows.</summary>
    public static class Yard
    {
        public static readonly Vector2 Origin = new(26.2f, 18.6f);
        public static readonly Vector2 Cell = new(6.7f, 3.1f);
        public const int Columns = 4;
        public const int Rows = 3;
        /// <summary>Length (X), height, width (Z), as the container models.</summary>
        public static readonly Vector3 ContainerSize = new(6f, 2.5f, 2.4f);
        /// <summary>Container slots per factory level; the slots are the storage capacity of the economy.</summary>
        public static readonly int[] Slots = [7, 13, 18];

        /// <summary>Container slot <paramref name="i"/>: front row first, west to east; past the ground cells, the upper tier.</summary>
        public static Vector3 Slot(int i)
        {
            int cells = Columns * Rows;
            int tier = i / cells, c = i % cells;
            return new Vector3(Origin.X + (c % Columns) * Cell.X, Heights.PadPaint + tier * (ContainerSize.Y + 0.02f), Origin.Y + (c / Columns) * Cell.Y);
        }

        public static readonly (Vector2 min, Vector2 max) Area = (new(22.6f, 16.6f), new(52.6f, 26.6f));

        /// <summary>The belt from the depot down to the yard runs south along this x.</summary>
        public const float ChuteX = 52.2f;
    }

    /// <summary>
    /// The workers' sidewalk graph of a factory model: from the lots to the entrance lanes, in
    /// through the gate to the plaza, to the office or along the front of the stations, and back
    /// out through the exit lanes. Areas are full extents along x and z.
    /// </summary>
    public static class Walks
    {
        public static float GateX => (Gate.EntranceX[^1] + Gate.ExitX[0]) * 0.5f;
        public static float EntranceMidX => (Gate.EntranceX[0] + Gate.EntranceX[^1]) * 0.5f;
        public static float ExitMidX => (Gate.ExitX[0] + Gate.ExitX[^1]) * 0.5f;

        /// <summary>Where workers from the cars join the graph, on the walkway north of the lots.</summary>
        public static Vector3 FromLots => new(GateX, Heights.Sidewalk, Parking.WalkZ);
        public static readonly Vector2 FromLotsArea = new(8f, 0.8f);
        /// <summary>In front of the entrance queues (the dispenser or the turnstiles' controller).</summary>
        public static Vector3 Outside => new(EntranceMidX, Heights.Pad, Gate.ServiceZ - 4.8f);
        public static readonly Vector2 GateArea = new(4f, 0.6f);
        /// <summary>Inside the gate, where the entrance lanes lead.</summary>
        public static Vector3 Inside => new(EntranceMidX, Heights.Pad, Gate.ServiceZ + 5.1f);
        public static readonly Vector2 InsideArea = new(4f, 1f);
        /// <summary>Behind the exit queues (the dispenser or the turnstiles' controller), and where workers wait for room.</summary>
        public static Vector3 ExitGate => new(ExitMidX, Heights.Pad, Gate.ServiceZ + 5.1f);
        public static Vector3 ExitWait => new(ExitMidX, Heights.Pad, Gate.ServiceZ + 7.1f);
        public static readonly Vector2 ExitWaitArea = new(5f, 1f);
        public static Vector3 Plaza => new(GateX, Heights.Pad, 30.2f);
        public static readonly Vector2 PlazaArea = new(8f, 2f);
        /// <summary>Where the walkway from the gate meets the detail lane.</summary>
        public static Vector3 LineFront => new(GateX, Heights.PadPaint, Line.DetailLaneZ - Line.DetailLaneWidth * 0.5f - 0.7f);
        /// <summary>In front of each station, between the detail lane and its work spots.</summary>
        public const float StageFrontZ = 45.9f;
        public static readonly Vector2 StageFrontArea = new(8f, 0.4f);
        /// <summary>A work spot by the depot at the end of the line, always open.</summary>
        public static readonly Vector3 LineEnd = new(46f, Heights.Pad, 47.5f);
        public static readonly Vector2 LineEndArea = new(3f, 1f);
        /// <summary>The office's work spot, on its plaza side.</summary>
        public const float OfficeGap = 1f;
    }

    /// <summary>The office at the front and the factory hall at the back, both growing with the level.</summary>
    public static class Buildings
    {
        /// <summary>Office footprint and storeys by factory level.</summary>
        public static readonly (Vector2 min, Vector2 max, int storeys)[] Office =
        [
            (new(-25f, 17f), new(-12f, 27f), 1),
            (new(-26f, 16.5f), new(-11f, 27.5f), 2),
            (new(-27f, 16f), new(-10f, 28f), 3),
        ];

        public const float StoreyHeight = 3.6f;

        /// <summary>Hall footprint, wall height and roof spans by factory level.</summary>
        public static readonly (Vector2 min, Vector2 max, float height, int spans)[] Hall =
        [
            (new(-53f, 77f), new(-13f, 93f), 9f, 1),
            (new(-53f, 76.5f), new(5f, 93.5f), 11f, 2),
            (new(-53f, 76f), new(22f, 94f), 13f, 4),
        ];
    }

    /// <summary>
    /// The visiting bonuses, all on the first site (the one every player has) so they appear in
    /// view: the gift's spots, and the helicopter's pad on the lawn beside the office with the
    /// routes in and out. World frame (the first site's frame is the world's).
    /// </summary>
    public static class Bonuses
    {
        /// <summary>Top of the site's lawns.</summary>
        public const float Lawn = Heights.Pad + 0.08f;

        /// <summary>Where a gift may appear: the front lawn on both sides of the sign, between the benches, by the office and the yard.</summary>
        public static readonly (Vector3 at, float yaw)[] GiftSpots =
        [
            (new(-8.5f, Lawn, 8f), 18f),
            (new(11.5f, Lawn, 11.5f), -24f),
            (new(0f, Heights.Pad, 33.6f), 8f),
            (new(-6.5f, Heights.Pad, 15.4f), -12f),
            (new(19.5f, Heights.Pad, 30f), 30f),
        ];

        /// <summary>The helipad on the lawn east of the office, clear of its trees by more than the rotor's reach.</summary>
        public static readonly Vector3 Helipad = new(4f, Lawn, 22.3f);
        public const float PadDiameter = 9.8f;
        /// <summary>The pad stands on the lawn in layers 4 cm apart (the depth buffer tells them apart); the helicopter's skids rest on its top.</summary>
        public const float PadTop = Lawn + 0.22f;
        /// <summary>
        /// A vehicle ends its trip up to 0.1 short of the last node: the node sits half of that
        /// under the deck so the skids come to rest on it, give or take 5 cm.
        /// </summary>
        public static Vector3 Landing => Helipad with { Y = PadTop - 0.05f };

        /// <summary>
        /// Where every arrival starts and every departure ends: far out to the north-east and above
        /// the highest camera (which stands about 70 m up), so nobody sees it appear or go.
        /// </summary>
        public static readonly Vector3 ArrivalStart = new(250f, 120f, 300f);
        public const float CruiseSpeed = 24f, CruiseSpeedTime = 1f;
        /// <summary>It glides straight down the line to a point over the pad, slowing from this far out.</summary>
        public const float ApproachDistance = 60f;
        public const float ApproachSpeed = 5f, ApproachSpeedTime = 4f;
        /// <summary>Over the pad it slows again and sinks straight down onto it.</summary>
        public const float HoverHeight = 9f;
        public const float HoverSpeed = 2.5f, HoverSpeedTime = 1.5f;
        public static Vector3 Hover => Landing + new Vector3(0f, HoverHeight, 0f);

        /// <summary>On the line from the start to the hover point, <see cref="ApproachDistance"/> short of it over the ground.</summary>
        public static Vector3 Approach
        {
            get
            {
                var d = ArrivalStart - Hover;
                float flat = new Vector2(d.X, d.Z).Length();
                return Hover + d * (ApproachDistance / flat);
            }
        }

        /// <summary>The heading it flies in and lands with: along its glide.</summary>
        public static float ArrivalYaw
        {
            get
            {
                var d = Hover - ArrivalStart;
                return MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
            }
        }

        /// <summary>It lifts straight up to here, then speeds away while it turns to <see cref="DepartureYaw"/>.</summary>
        public const float LiftHeight = 12f;
        public static Vector3 Lift => Landing + new Vector3(0f, LiftHeight, 0f);
        public const float DepartureSpeedTime = 6f;
        /// <summary>It climbs out north over the hall before it heads for the start of the next arrival.</summary>
        public static readonly Vector3 ClimbOut = new(20f, 45f, 110f);
        public const float DepartureYaw = 25f;
    }

    /// <summary>Default camera pose until the camera controller owns it: looking north at the first site.</summary>
    public static class View
    {
        public static readonly Vector3 Focus = new(0f, 0f, 46f);
        public const float Yaw = 0f;
        public const float Tilt = 44f;
        public const float Distance = 100f;
        public const float FieldOfView = 45f;
        public const float Near = 1f;
        public const float Far = 3000f;

        /// <summary>The rectangle the camera rig may move in (covers the ten sites and the airport).</summary>
        public static readonly Vector2 AreaMin = new(-240f, 10f);
        public static Vector2 AreaMax => new(SiteOrigin(SiteCount - 1).X + 40f, 110f);
    }
}
