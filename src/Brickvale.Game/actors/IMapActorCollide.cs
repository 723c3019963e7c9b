namespace Game;

/// <summary>Listens to the blocked sides of an actor; the same meaning as <see cref="MapActor.OnCollide"/>.</summary>
public interface IMapActorCollide
{
    void OnActorCollide(MapActor actor, int direction, float speed);
}
