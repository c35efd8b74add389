using System.Numerics;

namespace HangarTen.Game;

/// <summary>
/// Where everything in the world stands, as data. The builders read positions and sizes from
/// here only, so moving a zone or widening a road is a change on one line.
/// <para>
/// World frame: Y up, +Z away from the main road (north), +X along the row of sites from the
/// airport (west end) to the car spawn (east end). Ten sites stand side by side north of the main
/// road; the taxiway runs behind them to the airport. A site's own frame has its origin on the
/// ground at the middle of its road edge: x from -32 to 32, z from 0 (road side) to 72 (taxiway side).
/// </para>
/// <para>
/// One unit is roughly a metre of a toy world: a car is about 4 long, a truck 7, a worker 1.2
/// tall, and an airplane on the line must fit in <see cref="Line.AirplaneFootprint"/>.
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
    public const float SitePitch = 68f;
    public const float SiteHalfWidth = 32f;
    public const float SiteDepth = 72f;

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
        /// <summary>Stage floor markings and zone mats.</summary>
        public const float ZoneFloor = 0.19f;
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
        /// <summary>Lane next to the sites; traffic on it runs west, towards the airport end.</summary>
        public const float NearLaneZ = -4f;
        public const float FarLaneZ = -8f;
        public const float SidewalkNear = -2f;
        public const float SidewalkFar = 0f;
        public const float WestX = -300f;
        public const float EastX = 740f;
        /// <summary>Where ordinary cars appear (east end, near lane).</summary>
        public static readonly Vector3 CarSpawn = new(720f, Heights.Road, NearLaneZ);
        /// <summary>Where the tutorial's car appears: just east of the first site.</summary>
        public static readonly Vector3 TutorialSpawn = new(52f, Heights.Road, NearLaneZ);
        /// <summary>End of the road for cars and trucks leaving (west end).</summary>
        public static readonly Vector3 Finish = new(-290f, Heights.Road, NearLaneZ);
        public const float LampSpacing = 34f;
    }

    /// <summary>The taxiway behind the sites, which every line's finished airplanes join.</summary>
    public static class Taxiway
    {
        public const float Z = 78f;
        public const float Width = 8f;
        public const float EastX = 640f;
        /// <summary>First node of the airport's taxiway: every released airplane drives along the taxiway line to here.</summary>
        public static readonly Vector3 Start = new(-44f, Heights.Taxiway, Z);
        /// <summary>The taxiway turns north towards the runway along this x.</summary>
        public const float ConnectorX = -72f;
    }

    /// <summary>The airport at the west end: runway, apron, terminal, tower and hangar.</summary>
    public static class Airport
    {
        public const float RunwayWestX = -290f;
        public const float RunwayEastX = -66f;
        public const float RunwayZ = 111f;
        public const float RunwayWidth = 18f;
        /// <summary>Where airplanes leave the ground (the far end of the take-off run).</summary>
        public static readonly Vector3 TakeOff = new(-230f, Heights.Runway, RunwayZ);
        /// <summary>Where the airport road ends, in the air beyond the runway.</summary>
        public static readonly Vector3 Finish = new(-320f, 30f, RunwayZ);
        public static readonly Vector3 RunwayEntry = new(-70f, Heights.Runway, RunwayZ);

        public static readonly (Vector2 min, Vector2 max) Apron = (new(-225f, 46f), new(-82f, 96f));
        public static readonly (Vector2 min, Vector2 max) Terminal = (new(-215f, 16f), new(-135f, 40f));
        public const float TerminalHeight = 9f;
        public static readonly (Vector2 min, Vector2 max) Hangar = (new(-125f, 12f), new(-95f, 42f));
        public static readonly Vector2 Tower = new(-82f, 30f);
        public static readonly (Vector2 min, Vector2 max) CarPark = (new(-212f, 2f), new(-138f, 13f));
    }

    /// <summary>The ground plane on the terrain layer (and the camera's drag surface).</summary>
    public static class Ground
    {
        public static readonly Vector2 Min = new(-340f, -70f);
        public static readonly Vector2 Max = new(780f, 190f);
        public const float Thickness = 1f;
    }

    /// <summary>The production line: six stage spots in a row along +X, airplanes facing +X.</summary>
    public static class Line
    {
        public static readonly float[] StageX = [-27f, -18f, -9f, 0f, 9f, 18f];
        public const float SpotZ = 44f;
        /// <summary>Each stage owns x within ±4.5 of its spot and z from 37 to 55 (the paint stage also the free strip to its right).</summary>
        public const float StageHalfWidth = 4.5f;
        public const float StageFrontZ = 37f;
        public const float StageBackZ = 55f;
        /// <summary>Length (along X), span (along Z) and height an airplane standing on a spot must fit in.</summary>
        public static readonly Vector3 AirplaneFootprint = new(7f, 4.2f, 8f);
        /// <summary>Height of a stage's timer bar over its spot.</summary>
        public const float ProgressHeight = 6.5f;

        /// <summary>The conveyor in front of the line carries rejected parts east to the storage hopper.</summary>
        public const float ConveyorZ = 35.5f;
        public const float ConveyorTop = 2.2f;
        public const float ConveyorWestX = -31.5f;
        public const float ConveyorEastX = 28f;
        /// <summary>A detail starts on the conveyor in front of its stage and travels along +X (rotation: yaw 90).</summary>
        public const float ContainerSpawnY = 2.5f;
        public const float ContainerSpawnYaw = 90f;
        /// <summary>The storage trigger: the hopper at the conveyor's east end.</summary>
        public static readonly Vector3 StorageTriggerCenter = new(30.2f, 2.4f, ConveyorZ);
        public static readonly Vector3 StorageTriggerSize = new(3.6f, 3f, 3.2f);

        /// <summary>Trigger volume around the first stage's spot; an airplane leaves it on its way to the second stage.</summary>
        public static readonly Vector3 SpawnAreaCenter = new(-27f, 2f, SpotZ);
        public static readonly Vector3 SpawnAreaSize = new(7f, 4f, 9f);

        /// <summary>Airplanes leave the paint stage straight north along this x through the back gate.</summary>
        public static float TaxiLaneX => StageX[^1];
        public const float BackGateHalfWidth = 5f;

        public static Vector3 Spot(int stageIndex) => new(StageX[stageIndex], Heights.Pad, SpotZ);
        public static Vector3 ContainerSpawn(int stageIndex) => new(StageX[stageIndex], ContainerSpawnY, ConveyorZ);
    }

    /// <summary>Entrance and exit lanes at the front gate: each lane has its turnstile (service spot) and a queue.</summary>
    public static class Gate
    {
        public const float LaneWidth = 2.4f;
        public const float ServiceZ = 16.5f;
        public static readonly float[] EntranceX = [-29.6f, -27.2f, -24.8f, -22.4f];
        public static readonly float[] ExitX = [-18.8f, -16.4f, -14f, -11.6f];
        /// <summary>Queue places behind the service spot (the entrance queue stands outside, the exit queue inside).</summary>
        public const int QueueSpots = 4;
        public const float QueuePitch = 0.9f;
        public const float LaneLength = 7f;
        public const float ProgressHeight = 3.6f;
        public static readonly (float min, float max) X = (-31f, -10.2f);
    }

    /// <summary>The parking lot at the front left of a site: one row of lots along an aisle that runs west.</summary>
    public static class Parking
    {
        public const int LotCount = 10;
        public const float FirstLotX = -29.5f;
        public const float LotPitch = 2.9f;
        public const float LotZ = 7.3f;
        public static readonly Vector2 LotSize = new(2.7f, 5.4f);
        public const float AisleZ = 2.5f;
        /// <summary>Cars enter the aisle here (east end) and get their lot.</summary>
        public static readonly Vector3 Trigger = new(-1.5f, Heights.Pad, AisleZ);
        /// <summary>Cars leave the aisle here (west end) back onto the road.</summary>
        public static readonly Vector3 Exit = new(-33f, Heights.Pad, AisleZ);
        /// <summary>The road node in front of the site where cars turn in and trucks start their trip.</summary>
        public static readonly Vector3 Intersection = new(-1.5f, Heights.Road, Road.NearLaneZ);
        public static readonly (Vector2 min, Vector2 max) Area = (new(-32f, 0f), new(-2f, 11.5f));
        public const float WalkZ = 11.4f;

        public static Vector3 Lot(int i) => new(FirstLotX + i * LotPitch, Heights.Pad, LotZ);
    }

    /// <summary>Truck bays at the front right: trucks stand facing the road with their backs at the dock.</summary>
    public static class Trucks
    {
        public static readonly float[] BayX = [8f, 13f, 18f, 23f, 28f];
        public const float TruckZ = 7f;
        /// <summary>Trucks face -Z (towards the road): yaw 180.</summary>
        public const float TruckYaw = 180f;
        public const float BayHalfWidth = 2.4f;
        public const float DockFrontZ = 11f;
        public const float DockBackZ = 13.6f;
        public const float DockHeight = 1.2f;
        public const float ProgressHeight = 5.2f;
        public static readonly (float min, float max) X = (5.2f, 31f);

        public static Vector3 Bay(int i) => new(BayX[i], Heights.Pad, TruckZ);
    }

    /// <summary>The storage yard behind the docks; container slots grow with the factory level.</summary>
    public static class Yard
    {
        public static readonly Vector2 Origin = new(8.6f, 15.6f);
        public static readonly Vector2 Cell = new(3.7f, 2.55f);
        public static readonly Vector3 ContainerSize = new(3.3f, 1.55f, 1.9f);
        /// <summary>Grid (columns × rows) and slot count per factory level; the slots are the capacity of the economy.</summary>
        public static readonly (int columns, int rows, int slots)[] Levels = [(4, 2, 7), (5, 3, 13), (6, 3, 18)];

        /// <summary>Container slot <paramref name="i"/>: front row first, west to east.</summary>
        public static Vector3 Slot(int level, int i)
        {
            var (cols, _, _) = Levels[level - 1];
            int col = i % cols, row = i / cols;
            return new Vector3(Origin.X + col * Cell.X, Heights.Pad, Origin.Y + row * Cell.Y);
        }

        public static (Vector2 min, Vector2 max) Area(int level)
        {
            var (cols, rows, _) = Levels[level - 1];
            var min = new Vector2(Origin.X - Cell.X * 0.5f - 0.4f, Origin.Y - Cell.Y * 0.5f - 0.3f);
            var max = new Vector2(Origin.X + (cols - 0.5f) * Cell.X + 0.4f, Origin.Y + (rows - 0.5f) * Cell.Y + 0.3f);
            return (min, max);
        }

        /// <summary>The chute from the hopper down to the yard runs south along this x.</summary>
        public const float ChuteX = 30.6f;
    }

    /// <summary>The office at the front middle and the factory hall at the back, both growing with the level.</summary>
    public static class Buildings
    {
        /// <summary>Office footprint and storeys by factory level.</summary>
        public static readonly (Vector2 min, Vector2 max, int storeys)[] Office =
        [
            (new(-7f, 15f), new(1f, 22f), 1),
            (new(-8f, 14.5f), new(2f, 23f), 2),
            (new(-8.5f, 14f), new(3f, 24f), 3),
        ];

        /// <summary>Hall footprint, wall height and roof spans by factory level.</summary>
        public static readonly (Vector2 min, Vector2 max, float height, int spans)[] Hall =
        [
            (new(-31f, 58f), new(-7f, 69f), 6.5f, 1),
            (new(-31f, 57.5f), new(3f, 70f), 8f, 2),
            (new(-31f, 57f), new(11f, 70.5f), 9.5f, 4),
        ];
    }

    /// <summary>Default camera pose until the camera controller owns it: looking north at the first site.</summary>
    public static class View
    {
        public static readonly Vector3 Focus = new(0f, 0f, 33f);
        public const float Yaw = 0f;
        public const float Tilt = 52f;
        public const float Distance = 98f;
        public const float FieldOfView = 40f;
        public const float Near = 1f;
        public const float Far = 2400f;

        /// <summary>The rectangle the camera rig may move in (covers the ten sites and the airport).</summary>
        public static readonly Vector2 AreaMin = new(-240f, 0f);
        public static readonly Vector2 AreaMax = new((SiteCount - 1) * SitePitch + 30f, 90f);
    }
}
