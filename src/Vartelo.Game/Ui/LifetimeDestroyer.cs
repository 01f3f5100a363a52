using Vartelo.Engine;

namespace Vartelo.Ui;

/// <summary>Destroys its object once it has lived <see cref="LifeTime"/> seconds.</summary>
public sealed class LifetimeDestroyer : Component
{
    public float LifeTime = 1f;

    private float _lived;

    protected override void Update()
    {
        _lived += Time.DeltaTime;
        if (_lived > LifeTime)
        {
            Destroy(GameObject);
        }
    }
}
