namespace CityRush.Game.World;

/// <summary>Counts, as it goes, an enemy or police officer of an open-world fight mission toward the mission's kill count.</summary>
public sealed class EnemyCounter : Behaviour
{
    public int number = 3;
    public bool enemy;
    public bool Police;

    protected override void OnDestroyed()
    {
        if (GlobalConstant.enemyKillCount < number && enemy)
        {
            GlobalConstant.enemyKillCount++;
            GlobalConstant.isEnemy = true;
        }
        if (GlobalConstant.enemyKillCount < number && Police)
        {
            GlobalConstant.enemyKillCount++;
            GlobalConstant.isEnemy = false;
        }
    }
}
