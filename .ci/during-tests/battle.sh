#!/usr/bin/env bash
# The first of the two scripted battle runs, made while the tests load the machine.
set -euo pipefail
source .ci/lib.sh
source .ci/battle_run.sh
battle_run "$CI_WORK/battle-loaded"
