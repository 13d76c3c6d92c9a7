using CityRush.Engine.Physics;
using CityRush.Engine.Ui;
using CityRush.Game.Vehicles;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Race;

/// <summary>
/// On every racing car: how far along the track it is (the last node number passed and the distance to the
/// next node), the finish and, for the player, wrong-way driving. The ranking reads these every frame.
/// </summary>
public sealed class InfoItem : Behaviour
{
    /// <summary>A node behind the last one passed, or further ahead than this, is taken as driving the wrong way.</summary>
    public const int MaxNodeJump = 10;

    /// <summary>A finished race has passed nodes numbered above this.</summary>
    public const int FinishProgress = 100;

    public bool isPlayer;
    public int crossCheckPointCounter;
    public float distance;
    public Transform? target;
    public SceneObject? nextNode;
    public int postionItem;
    public int tempPostionItem;
    public Text? ShowInfoText;
    public string tagNode = "Node";
    public string tagFinishPoint = "finishPoint";
    public NodeCounter? nodeCounter;
    public AIVehicle? aIVehicle;
    public Rigidbody? vehicleRigidbody;
    public bool isFinishedCross;

    protected override void OnStart()
    {
        if (GlobalConstant.Mode != 4) Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.Object.Tag;
        if (tag == tagNode && other.Object.Get<NodeCounter>() is { } counter) TouchNode(counter);
        else if (tag == tagFinishPoint) CrossFinish();
    }

    /// <summary>
    /// True when the car faces on along the track from <paramref name="counter"/> toward its next node: touching
    /// that node again so, it is backing out of a wall, not driving the wrong way.
    /// </summary>
    private bool FacesOnFrom(NodeCounter counter)
    {
        if (counter.node is not { } next) return false;
        var along = next.Transform.Position - counter.Transform.Position;
        along.Y = 0f;
        return along.LengthSquared() > 1e-4f && Vector3.Dot(Transform.Forward, along) > 0f;
    }

    /// <summary>A track node was touched: progress, the wrong-way check for the player, the next target.</summary>
    public void TouchNode(NodeCounter counter)
    {
        nodeCounter = counter;
        var n = counter.CheckPointNum;
        if (isPlayer)
        {
            var c = crossCheckPointCounter;
            if (n == c - 1 && FacesOnFrom(counter)) { } // backing out of a crash over the node just passed
            else if (n < c || n - c > MaxNodeJump) GlobalConstant.isWorngWay = true;
            else
            {
                GlobalConstant.isWorngWay = false;
                crossCheckPointCounter = n;
            }
        }
        else if (!isFinishedCross) crossCheckPointCounter = n;
        if (nextNode is not null && counter.node is { } next) target = next.Transform;
    }

    /// <summary>The finish line was touched: a whole lap for the player wins; an AI racer just pulls up.</summary>
    public void CrossFinish()
    {
        float drag;
        if (isPlayer)
        {
            if (GlobalConstant.isWorngWay || crossCheckPointCounter <= FinishProgress) return;
            GameControl.manager?.vehicleCamera?.Object.SetActive(false);
            aIVehicle?.LastCamera?.SetActive(true);
            GlobalConstant.isGameSuccess = true;
            drag = 1f;
        }
        else
        {
            if (isFinishedCross) return;
            ShowInfoText?.Object.SetActive(false);
            isFinishedCross = true;
            drag = 3f;
        }
        if (aIVehicle is not null) aIVehicle.Enabled = false;
        if (vehicleRigidbody is not null) vehicleRigidbody.Drag = drag;
    }

    protected override void OnFrame()
    {
        if (GlobalConstant.Mode != 4) return;
        if (isPlayer) GlobalConstant.playerRank = postionItem;
        else if (postionItem != tempPostionItem)
        {
            tempPostionItem = postionItem;
            if (ShowInfoText is not null) ShowInfoText.Value = NumberText.RankWithSuffix(postionItem);
        }
        if (target is not null) distance = Vector3.Distance(Transform.Position, target.Position);
    }
}
