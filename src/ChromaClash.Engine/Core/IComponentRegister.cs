namespace ChromaClash.Engine.Core;

/// <summary>What the world tells every <see cref="ComponentRegister{T}"/> as objects and components join and leave it.</summary>
internal interface IComponentRegister
{
    void Joined(GameObject go);

    void Joined(Component c);

    void Left(GameObject go);

    void Left(Component c);
}
