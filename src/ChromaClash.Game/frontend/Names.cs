/*
 * Supplies random bot names from fixed lists, in two kinds: a single given name per call, or a
 * batch of handles for a whole match. Each kind has one overload that takes the caller's generator
 * and does the drawing, and one without a generator that calls it with a shared generator while
 * holding a lock. Draws pick list positions rather than text, so for a seeded generator the order
 * and length of the lists decide which names come out.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Frontend;

/// <summary>
/// The names bots go by: given names for the leaderboards and player handles for the bots of a
/// match. Three handles are listed twice, so two bots of one match can now and then share one.
/// </summary>
public static class Names
{
    /// <summary>
    /// Holds 152 entries, which fill positions 0 to 151 of the combined list. Adding one here moves
    /// every female name up a position and so changes what a given seed yields.
    /// </summary>
    public static readonly IReadOnlyList<string> maleCharNames =
    [
        "Aaron", "Adam", "Adrian", "Ahmed", "Aidan", "Alan", "Albert", "Alec", "Alex", "Alfred",
        "Ali", "Amir", "Andre", "Andrew", "Angelo", "Anton", "Arjun", "Arthur", "Axel", "Barry",
        "Ben", "Bernard", "Boris", "Brandon", "Brian", "Bruno", "Caleb", "Carl", "Carlos", "Cedric",
        "Charles", "Chris", "Colin", "Conor", "Cyrus", "Dale", "Damian", "Daniel", "Dante", "Darius",
        "David", "Dean", "Dennis", "Diego", "Dmitri", "Dominic", "Duncan", "Dylan", "Eddie", "Edgar",
        "Elias", "Emil", "Enzo", "Eric", "Ethan", "Evan", "Felix", "Fabio", "Finn", "Frank",
        "Fred", "Gabriel", "Gareth", "George", "Grant", "Hamza", "Hans", "Harry", "Hector", "Henry",
        "Hugo", "Ian", "Igor", "Isaac", "Ivan", "Jack", "Jacob", "Jake", "James", "Jamal",
        "Jason", "Javier", "Jonas", "Jorge", "Joseph", "Juan", "Julian", "Kai", "Karim", "Keith",
        "Kenji", "Kevin", "Lars", "Leo", "Leon", "Liam", "Logan", "Louis", "Luca", "Lucas",
        "Luis", "Malik", "Marco", "Marcus", "Mario", "Mark", "Martin", "Mateo", "Max", "Miguel",
        "Milan", "Mohamed", "Nathan", "Neil", "Nico", "Noah", "Oliver", "Omar", "Oscar", "Owen",
        "Pablo", "Patrick", "Paul", "Pedro", "Peter", "Rafael", "Rahul", "Ravi", "Ricardo", "Robert",
        "Roman", "Ryan", "Samuel", "Sergio", "Simon", "Stefan", "Steven", "Tariq", "Theo", "Thomas",
        "Tobias", "Tomas", "Victor", "Viktor", "Vincent", "Walter", "William", "Xavier", "Yusuf", "Zane",
        "Christopher", "Maximilian",
    ];

    /// <summary>
    /// Holds 126 entries, so in the combined list "Abby" sits at 152 and "Greta" at 277.
    /// </summary>
    public static readonly IReadOnlyList<string> femaleCharNames =
    [
        "Abby", "Ada", "Aisha", "Alice", "Alina", "Amara", "Amelia", "Amy", "Ana", "Andrea",
        "Anna", "Ava", "Bella", "Bianca", "Camila", "Carla", "Carmen", "Chloe", "Clara", "Daisy",
        "Dana", "Diana", "Elena", "Eliza", "Ella", "Elsa", "Emma", "Erin", "Eva", "Fatima",
        "Fiona", "Freya", "Gemma", "Grace", "Hana", "Hannah", "Helena", "Ida", "Ines", "Irene",
        "Isla", "Ivy", "Jade", "Jana", "Jasmine", "Julia", "June", "Kara", "Kate", "Keiko",
        "Lara", "Laura", "Layla", "Lea", "Leila", "Lena", "Lily", "Lina", "Lisa", "Lola",
        "Lucia", "Lucy", "Luna", "Maya", "Mei", "Mia", "Mila", "Mina", "Mira", "Nadia",
        "Nina", "Noor", "Nora", "Olga", "Olivia", "Paula", "Priya", "Rosa", "Ruby", "Sara",
        "Sofia", "Sophie", "Stella", "Tara", "Tessa", "Tina", "Uma", "Vera", "Yara", "Yuki",
        "Zara", "Zoe", "Alessia", "Beatrice", "Celine", "Delia", "Edith", "Esther", "Flora", "Gloria",
        "Hazel", "Iris", "Jenny", "Kira", "Leah", "Mabel", "Maria", "Marta", "Naomi", "Nell",
        "Pia", "Rita", "Selma", "Sienna", "Talia", "Ursula", "Vanessa", "Wendy", "Ximena", "Yasmin",
        "Zelda", "Agnes", "Bonnie", "Cora", "Dora", "Greta",
    ];

    /// <summary>
    /// Holds 83 entries at positions 0 to 82. The repeats are "zapper" at 0 and 80, "rollo" at 3
    /// and 81, and "noodle" at 52 and 82; distinct positions therefore don't guarantee distinct
    /// text.
    /// </summary>
    public static readonly IReadOnlyList<string> userNames =
    [
        "zapper", "blotch", "splatkid", "rollo", "dripster", "gooey", "mrsplash", "inkwell", "paintpal", "smudge",
        "brushy", "blobby", "sprayer", "speckle", "drizzle", "puddle", "splotch", "dabber", "tinty", "hueman",
        "shader", "glossy", "primer", "crimson", "tealy", "limey", "mauve", "umber", "ochre", "sienna",
        "cobalt", "indigo", "magenta", "amber", "jadeite", "ruby", "onyx", "pixel", "neon", "glitch",
        "turbo", "nitro", "rocket", "comet", "zoomer", "dasher", "blitz", "sparky", "fizz", "buzzy",
        "jinx", "wiggle", "noodle", "pickle", "muffin", "waffle", "toast", "bagel", "nacho", "taco",
        "mango", "kiwi", "peachy", "berry", "lemon", "cherry", "skater", "rider", "flipper", "slider",
        "bouncer", "Splash", "Roller", "ninja", "dotty", "swirly", "gleam", "shadow", "ghost", "zappy",
        "zapper", "rollo", "noodle",
    ];

    /// <summary>Shared by the draws that are not handed a generator of their own.</summary>
    private static readonly RandomSource Shared = new();
    /// <summary>
    /// Guards every use of the shared generator, so that two threads never advance its state at the
    /// same time. A new method drawing from that generator must take this lock too.
    /// </summary>
    private static readonly Lock SharedLock = new();

    /// <summary>Every given name, men's first; built anew on each access.</summary>
    public static IReadOnlyList<string> allGenderNames => [.. maleCharNames, .. femaleCharNames];

    /// <summary>One given name of either list, uniformly; repeats between calls are possible.</summary>
    public static string GetRandMixName()
    {
        lock (SharedLock)
        {
            return GetRandMixName(Shared);
        }
    }

    /// <summary>
    /// Makes a single draw over both lists joined, so the longer male list comes up more often: 152
    /// of 278, or about 55%. The caller's generator is used without a lock.
    /// </summary>
    public static string GetRandMixName(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        // Kept in a local because the property builds a new list on each access; the count and the
        // lookup then share one copy.
        var all = allGenderNames;
        return all[random.Range(0, all.Count)];
    }

    /// <summary><paramref name="arraySize"/> handles from distinct list positions, in random order.</summary>
    public static string[] GetUsernameArray(int arraySize)
    {
        lock (SharedLock)
        {
            return GetUsernameArray(arraySize, Shared);
        }
    }

    /// <summary>The same draw from a generator of the caller's (a seeded match draws from its world's).</summary>
    public static string[] GetUsernameArray(int arraySize, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        // The second argument is a count, not a last value: start 0 and count 83 give positions 0
        // to 82. Positions don't repeat within one array, so at most 83 handles can be asked for
        // on those terms.
        return [.. BasicClass.GetRandomIntArray(0, userNames.Count, arraySize, random).Select(i => userNames[i])];
    }
}
