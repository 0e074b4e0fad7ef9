#!/bin/sh
# Makes a level from nothing with `quarterturn author level` commands alone, and puts it into the
# level list as the second level. Run it in a folder that holds the game's content/ (it edits
# ./content); it runs the program named by $QUARTERTURN, else `quarterturn` on the path.
# Every step prints one line of what it changed and stops the script if it is refused.
set -eu
qt() { "${QUARTERTURN:-quarterturn}" author level "$@" --content content; }
L="--level designer-level"

qt new designer-level

# Two roads from new straight curves: the second starts where the hero falls onto it from the first.
# A hill on the first (its middle anchor raised, with its handles) and a dip in the second.
qt add-road $L --length 64
qt add-road $L --length 72
qt move-point $L road-1 3 32,3,0
qt move-point $L road-2 3 101.5,-6.5,0
qt link $L road-1 road-2 --gap 1.5 --drop 4

# All four sides on the first road, one quarter turn apart; the second road turns on and has an electro stretch.
qt sides $L road-1 0:1,18:2,34:3,50:4
qt sides $L road-2 0:4,14:1,36:2
qt electro $L road-2 48 58

# Three obstacles and a gate, each on the side of the stretch it stands on.
qt place $L obstacle --road road-1 --at 26
qt place $L obstacle --road road-1 --at 42
qt place $L obstacle --road road-2 --at 26
qt place $L gate --road road-2 --at 40

# Fuel for the glider, and a block that floats up and down beside the second road.
qt place $L canister --road road-1 --at 56
qt place $L canister --road road-2 --at 64
qt place $L prop --road road-2 --at 20 --height 1.5 --across 3 --path 0,2,0 --side 3

qt list add $L --at 1
