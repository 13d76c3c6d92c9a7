namespace CityRush.Game.Player;

// Stand-in for the engine's animation state machine until it lands: it only remembers parameter values,
// so the player code and its tests already speak the real parameter names.
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, float> _values = new();

    public void SetBool(string name, bool value) => _values[name] = value ? 1f : 0f;

    public bool GetBool(string name) => _values.GetValueOrDefault(name) != 0f;

    public void SetFloat(string name, float value) => _values[name] = value;

    public void SetFloat(string name, float value, float dampTime, float deltaTime) => _values[name] = value;

    public float GetFloat(string name) => _values.GetValueOrDefault(name);

    public void SetTrigger(string name) => _values[name] = 1f;
}
